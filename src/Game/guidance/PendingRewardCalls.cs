namespace Varnel;

[UIPath("UI/Popup/PageReward")]
public class PageReward : UIBase
{
    public void SetQuestReward(int order, bool isreplaceReward) { }
}
