using System.Globalization;
using System.Numerics;

namespace Varnel;

/// <summary>In-game text helpers.</summary>
public static class UtilityInGame
{
    /// <summary>Fills a quest text: drops "{quest_object_idx}", writes the index for "{quest_object_idx_origin}" and the value for "{quest_value}".</summary>
    public static string GetChangePromiseString(string input, int quest_object_idx, BigInteger quest_object_value)
    {
        string value = quest_object_value > 10000
            ? ZvUtility.CalculateMoneyToString(quest_object_value)
            : quest_object_value.ToString(CultureInfo.InvariantCulture);
        return input
            .Replace("{quest_object_idx}", "")
            .Replace("{quest_object_idx_origin}", quest_object_idx.ToString(CultureInfo.InvariantCulture))
            .Replace("{quest_value}", value);
    }

    public static void GoodsGetEffect() { }

    public static void PlayGoodsEffect() { }

    public static void FoucusFacilityByIdx() { }
}
