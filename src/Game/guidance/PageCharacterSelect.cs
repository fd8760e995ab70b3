namespace Varnel;

/// <summary>The first-run choice of the CEO and its name. The cats, the slider and the name popup come with the guidance screens.</summary>
[UIPath("UI/Popup/PageCharacterSelect")]
public class PageCharacterSelect : UIBase
{
    /// <summary>Takes the chosen CEO and name, then closes.</summary>
    public void Choose(int ceoIdx, string name)
    {
        var data = GameRoot.Instance.UserData;
        data.CeoData.CeoIdx = ceoIdx;
        data.CeoData.CeoName = name;
        data.Save(false);
        Hide();
    }
}
