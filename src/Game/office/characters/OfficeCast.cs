using OfficeGame.Engine;

namespace Varnel;

/// <summary>The object templates of the office characters and the two offer visitors.</summary>
public static class OfficeCast
{
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate("Char_Employee", () => Build<Employee>("Char_Employee"));
        catalog.RegisterTemplate("Char_Engineer", () => Build<Engineer>("Char_Engineer"));
        catalog.RegisterTemplate("Char_Ceo", () => Build<CEO>("Char_Ceo"));
        catalog.RegisterTemplate("Char_Secretary", () => Build<Secretary>("Char_Secretary"));
        catalog.RegisterTemplate("Char_AdSupplyVip", () => Build<AdSupplyVIP>("Char_AdSupplyVip"));
        catalog.RegisterTemplate("Char_NightSkipVip", () => Build<NightSkipVIP>("Char_NightSkipVip"));
    }

    /// <summary>One character: its component and the sprite it is drawn with, hidden until it is set up.</summary>
    public static SceneObject Build<T>(string name) where T : Behaviour, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<T>();
        return obj;
    }
}
