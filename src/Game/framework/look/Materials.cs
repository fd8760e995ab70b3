using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The settings asset "Materials": named materials for effects and outlines.</summary>
public sealed class Materials : SingletonScriptableObject<Materials>, ILoader
{
    public sealed class MaterialData
    {
        public string materialKey = "";
        public Material? Material;
    }

    public List<MaterialData> materialDatas = new();
    private readonly Dictionary<string, Material?> materialDataDic = new(StringComparer.Ordinal);
    private readonly List<Material> cachedMaterials = new();

    public IReadOnlyList<MaterialData> MaterialDataList => materialDatas;

    public void Load()
    {
        cachedMaterials.Clear();
        materialDataDic.Clear();
        foreach (var d in materialDatas) materialDataDic[d.materialKey] = d.Material;
    }

    /// <summary>The material of a key; null when the key is not registered.</summary>
    public Material? GetMaterial(string key) => materialDataDic.GetValueOrDefault(key);
}

public static class MaterialImages
{
    /// <summary>Puts a material on an image: a greyscale material greys it, none shows it as it is.</summary>
    public static void SetMaterial(this Image image, Material? material)
    {
        image.Grey = material?.greyscale ?? false;
    }
}
