namespace Tanglemoor.Platform.Storage;

/// <summary>The saved-state file exists but cannot be used; the message says why, in words for the log.</summary>
internal sealed class UnreadableStateException(string reason) : Exception(reason);
