using OfficeGame.Engine;

namespace Varnel;

/// <summary>An embedded browser laid over the game: loads addresses, keeps a history, has margins and can be hidden.</summary>
public interface IWebView
{
    /// <summary>A message the page's script sent.</summary>
    event Action<string>? MessageFromPage;

    bool Visible { get; set; }
    bool CanGoBack { get; }
    bool CanGoForward { get; }

    void Load(string address);
    void GoBack();
    void GoForward();

    /// <summary>Space left free around the view, in screen pixels.</summary>
    void SetMargins(int left, int top, int right, int bottom);
}

/// <summary>
/// The desktop's web view: there is no browser inside the game window, so each page loaded is
/// handed to the desktop's browser through the platform's address opener (never a shell). The
/// browser keeps the page history, so the view itself has nothing to go back or forward to.
/// </summary>
public sealed class BrowserWebView : Behaviour, IWebView
{
    private IPlatformOpener? opener;

    public event Action<string>? MessageFromPage;

    /// <summary>The last address loaded, and whether the browser took it.</summary>
    public string Address { get; private set; } = "";
    public bool Opened { get; private set; }
    public bool Visible { get; set; }
    public bool CanGoBack => false;
    public bool CanGoForward => false;
    public (int Left, int Top, int Right, int Bottom) Margins { get; private set; }

    public BrowserWebView Use(IPlatformOpener platformOpener)
    {
        opener = platformOpener;
        return this;
    }

    public void Load(string address)
    {
        Address = address;
        Opened = opener?.Open(address) ?? false;
        if (!Opened) Runtime.Log.Warning($"The help page could not be opened in a browser: {address}");
    }

    public void GoBack() { }

    public void GoForward() { }

    public void SetMargins(int left, int top, int right, int bottom) => Margins = (left, top, right, bottom);

    /// <summary>Hands a script message on; the browser outside the game sends none.</summary>
    public void Receive(string message) => MessageFromPage?.Invoke(message);
}
