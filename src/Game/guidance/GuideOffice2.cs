namespace Varnel;

/// <summary>The guided clicks for signing a tenant in office 2. The overlay comes with the guidance screens.</summary>
[UIPath("UI/Guide/GuideOffice2")]
public class GuideOffice2 : UIBase
{
    /// <summary>The office screen tells the guide its selection changed; what the guide points at next comes with the overlay.</summary>
    public void UpdateItemGuide() { }
}
