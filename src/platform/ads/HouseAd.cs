namespace Lightless.Platform.Ads;

using Lightless.Platform.UI;

/// <summary>One creative of the local ad network: a title, a line of text, a call to action and a picture.</summary>
public sealed class HouseAd
{
    public HouseAd(string id, string title, string body, string action, Sprite? art)
    {
        Id = id;
        Title = title;
        Body = body;
        Action = action;
        Art = art;
    }

    /// <summary>The name reported as the creative of the ads that show it.</summary>
    public string Id { get; }

    /// <summary>The headline.</summary>
    public string Title { get; }

    /// <summary>A sentence under the headline (full-screen ads and rectangles).</summary>
    public string Body { get; }

    /// <summary>The label of the call to action.</summary>
    public string Action { get; }

    /// <summary>The picture, or none.</summary>
    public Sprite? Art { get; }
}
