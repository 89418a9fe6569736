namespace Quillmoor.Game.Publisher;

/// <summary>What an ad request asks for: the JSON document or a promotion image.</summary>
public enum AdRequestKind
{
    Json,
    Image,
}

public sealed record AdRequest(string Uri, AdRequestKind Kind, TimeSpan ConnectTimeout, TimeSpan RequestTimeout);

/// <summary>How a request ended.</summary>
public enum AdResponseState
{
    /// <summary>An answer came, with a status code and (for a success status) a body.</summary>
    Completed,
    Error,
    Aborted,
    ConnectTimeout,
    RequestTimeout,
}

public sealed record AdResponse(AdResponseState State, int StatusCode = 0, byte[]? Body = null, Exception? Error = null)
{
    public bool IsSuccessStatus => State == AdResponseState.Completed && StatusCode is >= 200 and < 300;

    public static AdResponse Ok(byte[] body) => new(AdResponseState.Completed, 200, body);
    public static AdResponse Status(int code) => new(AdResponseState.Completed, code);
    public static AdResponse Failed(Exception? error) => new(AdResponseState.Error, Error: error);
}

/// <summary>The channel the ad layer's requests go through. It answers exactly once, on the main thread.</summary>
public interface IAdTransport
{
    void Send(AdRequest request, Action<AdResponse> onDone);
}
