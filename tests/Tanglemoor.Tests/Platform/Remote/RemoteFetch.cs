using Tanglemoor.Platform.Remote;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Remote;

/// <summary>Runs one fetch to its end: waits for the completion to be handed to the main thread, then steps a frame to deliver it.</summary>
public static class RemoteFetch
{
    // Only a guard against a hung client, so a fault fails the test instead of stalling the run.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    public static RemoteFetchResult Once(TestEngine t, IRemoteSettings settings)
    {
        var results = new List<RemoteFetchResult>();
        void Collect(RemoteFetchResult result) => results.Add(result);
        settings.FetchCompleted += Collect;
        try
        {
            settings.FetchConfigs();
            if (!SpinWait.SpinUntil(() => t.Engine.MainThread.Count > 0, Guard))
                throw new Xunit.Sdk.XunitException($"No fetch completion within {Guard}.");
            Assert.Empty(results); // it arrives in a frame, never inside FetchConfigs or on the fetching thread
            t.Step();
            return Assert.Single(results);
        }
        finally
        {
            settings.FetchCompleted -= Collect;
        }
    }
}
