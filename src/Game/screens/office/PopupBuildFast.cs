namespace Varnel;

/// <summary>Finishing a build early for gems. Its price and payment come with the construction popups.</summary>
[UIPath("UI/Popup/PopupBuildFast")]
public class PopupBuildFast : UIBase
{
    public int OfficeIdx { get; private set; } = -1;

    public void Set(int office) => OfficeIdx = office;
}
