/*
 * Ties effect types to the templates that EffectSystem loads for them. When it has no instance to
 * reuse, the system reads the attribute by reflection, loads the address under the parent the
 * flags choose, and looks for a component of the requested class on the result; without one it
 * logs an error and releases the object. The type is also the key of the single instances and free
 * lists, so even classes with empty bodies are kept apart.
 */
namespace Varnel;

// Every effect class of the game with the address of its object template and its parent
// (ui: the main UI root; worldUI: the world canvas; neither: the root object).

[EffectPath("Effect/CarSale")] public class CarSaleEffect : Effect { }
[EffectPath("Effect/Click", true)] public partial class ClickEffect : Effect { }
/// <summary>
/// EffectTemplates registers its code-built template through this same attribute, so a changed
/// address reaches both sides. Its sparks are a canvas Graphic, hence the UI parent.
/// </summary>
[EffectPath("Effect/Click02", true)] public class ClickEffect02 : Effect { }
[EffectPath("Effect/ClickFacility", false, true)] public partial class ClickFacilityEffect : Effect { }
[EffectPath("Effect/Skill/Dice")] public partial class DiceEffect : Effect { }
[EffectPath("Effect/MenuComplete")] public class DirectMakeEffect : Effect { }
[EffectPath("Effect/Dust", true)] public partial class DustEffect : Effect { }
[EffectPath("Effect/FacilityEarnGold")] public class FacilityEarnGoldEffect : Effect { }
[EffectPath("Effect/FacilityEndChangeClawSecond")] public class FacilityEndChangeClawSecond : Effect { }
[EffectPath("Effect/FacilityEndChangeClawThird")] public class FacilityEndChangeClawThird : Effect { }
/// <summary>
/// Its own attribute replaces the one inherited from ClickEffect, so it goes under the root object,
/// not the main UI root.
/// </summary>
[EffectPath("Effect/FacilityInfluencerEffect")] public class FacilityInfluencerEffect : ClickEffect { }
[EffectPath("Effect/FacilityLvUp", false, true)] public partial class FacilityLvUpEffect : Effect { }
[EffectPath("Effect/FacilityOpen")] public class FacilityOpenEffect : Effect { }
[EffectPath("Effect/SlotCitizen")] public class FacilitySlotEffect : Effect { }
[EffectPath("Effect/FacilityUpgrade")] public partial class FacilityUpgradeEffect : Effect { }
[EffectPath("Effect/GetGold", true)] public partial class GetGoldEffect : Effect { }
[EffectPath("Effect/ItemUpgrade", true)] public class ItemUpgradeEffect : Effect { }
/// <summary>
/// Its template draws through WorldParticles, which needs no canvas. Sparks live at most 1.3
/// seconds, inside the 1.6 after which it returns to its pool.
/// </summary>
[EffectPath("Effect/MaxPlantEffect")] public class MaxPlantEffect : Effect { }
[EffectPath("Effect/MoodEffect", false, true)] public partial class MoodEffect : Effect { }
[EffectPath("Effect/SlotClear")] public class SlotClearEffect : Effect { }
[EffectPath("Effect/StageClear", true)] public class StageClearEffect : Effect { }
[EffectPath("Effect/StageOpen", true)] public class StageOpenEffect : Effect { }
[EffectPath("Effect/StarTrail")] public class StarTrailEffect : Effect { }
[EffectPath("Effect/SlotUpgrade", true)] public class UpgradeEffect : Effect { }
[EffectPath("Effect/WorldStageOpen")] public class WorldStageopenEffect : Effect { }

[EffectPath("Effect/IconText", false, true)] public partial class IconTextEffect : Effect { }
