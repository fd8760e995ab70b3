using System.Collections;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>What every sample scene loads first: materials, the config with its atlases, and the design tables.</summary>
internal static class DemoContent
{
    public static IEnumerator Load()
    {
        yield return Materials.Create();
        yield return Config.Create();
        Config.Instance!.Init();
        yield return Tables.Create();
        Config.Instance.ReLoad(false, null);
        while (!Config.Instance.IsLoadComplete()) yield return null;
    }
}
