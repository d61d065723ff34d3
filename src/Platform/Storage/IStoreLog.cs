namespace Tanglemoor.Platform.Storage;

/// <summary>Where the store reports what it found and did (the game's log): the store needs nothing more of the engine.</summary>
public interface IStoreLog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
