namespace Velmora;

/// <summary>The callback shapes the feature-level clients publish.</summary>
public static class RequestEventHandler
{
    public delegate void CompleteEventHandler(Dictionary<string, object> responseData);

    public delegate void FailedEventHandler(string error);

    public delegate void SkippedEventHandler();
}
