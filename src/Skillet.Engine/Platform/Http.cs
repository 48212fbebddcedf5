namespace Skillet.Engine;

/// <summary>
/// HTTPS GETs for the game: text and pictures. Each request runs off the frame loop; the frame loop
/// watches <see cref="HttpRequest{T}.IsDone"/> (a sequence waits with <see cref="Wait.Until"/>) and
/// only then reads the result, so nothing ever blocks a frame.
/// </summary>
public interface IHttpClient
{
    HttpRequest<string> GetText(string url);
    HttpRequest<PixelImage> GetPicture(string url);
}

/// <summary>One request in flight. Once done it holds either a result or an error text.</summary>
public sealed class HttpRequest<T> where T : class
{
    readonly Task<(T? Result, string? Error)> work;

    public HttpRequest(Task<(T? Result, string? Error)> work) => this.work = work;

    /// <summary>A request that has already failed.</summary>
    public static HttpRequest<T> Failed(string error) => new(Task.FromResult<(T?, string?)>((null, error)));

    public bool IsDone => work.IsCompleted;

    /// <summary>The network or HTTP error once done, or null on success.</summary>
    public string? Error => !work.IsCompleted ? null
        : work.IsCompletedSuccessfully ? work.Result.Error ?? (work.Result.Result == null ? "no result" : null)
        : "request failed: " + (work.Exception?.GetBaseException().Message ?? "cancelled");

    /// <summary>What arrived once done and successful; null otherwise.</summary>
    public T? Result => work.IsCompletedSuccessfully ? work.Result.Result : null;
}

/// <summary>No network: every request fails at once (headless defaults, tests).</summary>
public sealed class NoHttpClient : IHttpClient
{
    public HttpRequest<string> GetText(string url) => HttpRequest<string>.Failed("no network client");
    public HttpRequest<PixelImage> GetPicture(string url) => HttpRequest<PixelImage>.Failed("no network client");
}
