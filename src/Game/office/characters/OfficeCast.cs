using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The object templates of the office characters and the two offer visitors. A character's look (its
/// model) is a separate template loaded under the character's model root, so one character object
/// can change looks; the models' addresses are the looks' names ("Char_Employee_03").
/// </summary>
public static class OfficeCast
{
    public const string EmployeePref = "Character_Employee", EngineerPref = "Character_Engineer",
        CeoPref = "Character_Ceo", SecretaryPref = "Character_Secretary";
    /// <summary>Height above the feet of a character's floating widgets, in world units.</summary>
    public const float WIDGET_HEIGHT = 1.75f;

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(EmployeePref, () => Build<Employee>(EmployeePref));
        catalog.RegisterTemplate(EngineerPref, () => Build<Engineer>(EngineerPref));
        catalog.RegisterTemplate(CeoPref, () => Build<CEO>(CeoPref));
        catalog.RegisterTemplate(SecretaryPref, () => Build<Secretary>(SecretaryPref));
        catalog.RegisterTemplate("Char_AdSupplyVip", () => Build<AdSupplyVIP>("Char_AdSupplyVip"));
        catalog.RegisterTemplate("Char_NightSkipVip", () => Build<NightSkipVIP>("Char_NightSkipVip"));
        CharacterModels.Register(catalog);
    }

    /// <summary>One character, hidden until it is set up: its component, the root its model loads under and its widget anchor.</summary>
    public static SceneObject Build<T>(string name) where T : Behaviour, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        var modelRoot = new SceneObject("CharRoot", obj);
        var anchor = new SceneObject("ProgressTrans", obj);
        anchor.Transform.LocalPosition = new Vector3(0f, WIDGET_HEIGHT, 0f);
        if (component is Worker worker)
        {
            worker.CharRoot = modelRoot.Transform;
            worker.ProgressTrans = anchor.Transform;
        }
        else obj.AddComponent<SpriteRenderer>();
        return obj;
    }
}
