using Mirefold.Engine;

namespace Mirefold.UI.Screens;

/// <summary>
/// The about page's links to the game's pages on the social networks. The addresses are settings of the scene
/// object (defaults below); opening one goes through the engine's browser opener, which passes on only web addresses.
/// </summary>
public sealed class SocialMediaCallBacksManager : Behaviour
{
    public string facebookUrl = "https://www.facebook.com/mirefold";
    public string instagramUrl = "https://www.instagram.com/mirefold";
    public string twitterUrl = "https://twitter.com/mirefold";
    public string youtubeUrl = "https://www.youtube.com/@mirefold";
    public string discordUrl = "https://discord.gg/mirefold";
    public string linkedinUrl = "https://www.linkedin.com/company/mirefold";

    /// <summary>The networks in the order the page shows them, with the callback each button calls.</summary>
    public IReadOnlyList<(string label, Action open)> Links =>
    [
        ("Facebook", FacbookCallBack), ("Instagram", InstagramCallBack), ("Twitter", TwitterCallBack),
        ("YouTube", YoutubeCallBack), ("Discord", DiscordCallBack), ("LinkedIn", LinkedinCallBack),
    ];

    public void FacbookCallBack() => SystemBrowser.Open(facebookUrl);
    public void InstagramCallBack() => SystemBrowser.Open(instagramUrl);
    public void TwitterCallBack() => SystemBrowser.Open(twitterUrl);
    public void YoutubeCallBack() => SystemBrowser.Open(youtubeUrl);
    public void DiscordCallBack() => SystemBrowser.Open(discordUrl);
    public void LinkedinCallBack() => SystemBrowser.Open(linkedinUrl);
}
