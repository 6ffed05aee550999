using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Menus;

/// <summary>The about panel: links to the maker's channel, video page and mail, shown and hidden by its own buttons.</summary>
public sealed class InfoPanel : Component
{
    public Button? tg;
    public Button? tt;
    public Button? gmail;
    public Button? close;
    public Button? show;
    public SceneObject? panel;

    protected override void OnFirstFrame()
    {
        if (tg != null) tg.Clicked += Telegram;
        if (tt != null) tt.Clicked += TikTok;
        if (gmail != null) gmail.Clicked += ToMail;
        if (close != null) close.Clicked += Close;
        if (show != null) show.Clicked += Open;
    }

    public void Telegram() => Runtime.Services.OpenUrl(GameLinks.Telegram);

    public void TikTok() => Runtime.Services.OpenUrl(GameLinks.TikTok);

    public void ToMail() => Runtime.Services.OpenUrl(GameLinks.Mail);

    public void Close() => panel?.SetActive(false);

    public void Open() => panel?.SetActive(true);
}
