namespace Lightless.Platform.Ads;

/// <summary>What an ad network reports with a failed load or display: a code and a message.</summary>
public sealed class AdError
{
    public AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    /// <summary>The reason as a code.</summary>
    public AdErrorCode Code { get; }

    /// <summary>The reason in words.</summary>
    public string Message { get; }

    public override string ToString() => $"{Code}: {Message}";
}
