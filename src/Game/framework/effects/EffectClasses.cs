using OfficeGame.Engine.UI;

namespace Varnel;

// Every effect class of the game with the address of its object template and its parent
// (ui: the main UI root; worldUI: the world canvas; neither: the root object).

[EffectPath("Effect/CarSale")] public class CarSaleEffect : Effect { }
[EffectPath("Effect/Click", true)] public class ClickEffect : Effect { }
[EffectPath("Effect/Click02", true)] public class ClickEffect02 : Effect { }
[EffectPath("Effect/ClickFacility", false, true)] public class ClickFacilityEffect : Effect { }
[EffectPath("Effect/Skill/Dice")] public class DiceEffect : Effect { }
[EffectPath("Effect/MenuComplete")] public class DirectMakeEffect : Effect { }
[EffectPath("Effect/Dust", true)] public class DustEffect : Effect { }
[EffectPath("Effect/FacilityEarnGold")] public class FacilityEarnGoldEffect : Effect { }
[EffectPath("Effect/FacilityEndChangeClawSecond")] public class FacilityEndChangeClawSecond : Effect { }
[EffectPath("Effect/FacilityEndChangeClawThird")] public class FacilityEndChangeClawThird : Effect { }
[EffectPath("Effect/FacilityInfluencerEffect")] public class FacilityInfluencerEffect : ClickEffect { }
[EffectPath("Effect/FacilityLvUp", false, true)] public class FacilityLvUpEffect : Effect { }
[EffectPath("Effect/FacilityOpen")] public class FacilityOpenEffect : Effect { }
[EffectPath("Effect/SlotCitizen")] public class FacilitySlotEffect : Effect { }
[EffectPath("Effect/FacilityUpgrade")] public class FacilityUpgradeEffect : Effect { }
[EffectPath("Effect/GetGold", true)] public class GetGoldEffect : Effect { }
[EffectPath("Effect/ItemUpgrade", true)] public class ItemUpgradeEffect : Effect { }
[EffectPath("Effect/MaxPlantEffect")] public class MaxPlantEffect : Effect { }
[EffectPath("Effect/MoodEffect", false, true)] public partial class MoodEffect : Effect { }
[EffectPath("Effect/SlotClear")] public class SlotClearEffect : Effect { }
[EffectPath("Effect/StageClear", true)] public class StageClearEffect : Effect { }
[EffectPath("Effect/StageOpen", true)] public class StageOpenEffect : Effect { }
[EffectPath("Effect/StarTrail")] public class StarTrailEffect : Effect { }
[EffectPath("Effect/SlotUpgrade", true)] public class UpgradeEffect : Effect { }
[EffectPath("Effect/WorldStageOpen")] public class WorldStageopenEffect : Effect { }

/// <summary>An icon with a short text that rises and fades over what earned it (rent paid over an office).</summary>
[EffectPath("Effect/IconText", false, true)]
public class IconTextEffect : Effect
{
    public Text? text;
    public Image? icon;

    public void SetText(string value)
    {
        if (text is not null) text.Value = value;
    }
}
