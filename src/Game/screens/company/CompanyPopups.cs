namespace Varnel;

/// <summary>The offered companies of an office. The list and the contract come with the company screens.</summary>
[UIPath("UI/Popup/PopupCompanyList")]
public class PopupCompanyList : UIBase
{
    public int OfficeIdx { get; private set; } = -1;

    public void Show(int office) => OfficeIdx = office;
}

/// <summary>The renewal of an ended contract. Its offer comes with the company screens.</summary>
[UIPath("UI/Popup/PopupCompanyRecontract")]
public class PopupCompanyRecontract : UIBase
{
    public int OfficeIdx { get; private set; } = -1;

    public void Set(int office) => OfficeIdx = office;
}
