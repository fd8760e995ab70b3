/*
 * Build registers the content and creates one object whose Driver does the rest. Driver's Run
 * routine loads the content, puts the office panels and the loading screen under one UI root, and
 * raises _prepared from 0 to 1 while the progress bar reads it. The callback given to Hide then
 * sets _officeUp, and from there Update spawns effects at the panel centres that BuildOffice
 * stored in _offices.
 */
using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>
/// The mode-change loading screen in a window: the city art with its progress bar while a stand-in
/// office is "prepared", then the hold and the fade, then the office below with the stage-opening
/// burst, rent texts rising over its floors and a spark wherever a click ends.
/// </summary>
public static class LoadingDemo
{
    public const float PrepareSeconds = 1.8f;

    public static void Build(string? contentRoot)
    {
        GameContent.Register(Runtime.Assets, contentRoot ?? GameContent.DefaultRoot);
        new SceneObject("Loading Demo").AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Below zero until the count starts; the bar's Source clamps it, so the bar reads 0, not
        /// -1, when Show runs.
        /// </summary>
        private float _prepared = -1f;
        private bool _officeUp;
        private float _nextRent;
        private readonly EffectSystem _effects = new();
        private readonly List<Vector2> _offices = new();

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            LocalizeExtention.LanguageSource = () => Config.Language.en;
            yield return DemoContent.Load();
            Localization.UpdateFonts(Config.Language.en);

            var ui = GameRoot.Instance.UISystem;
            var mainRoot = new SceneObject("UIRoot");
            mainRoot.AddComponent<Canvas>();
            BuildOffice(mainRoot);
            ui.SetMainUI(mainRoot.Transform);
            ui.SetHudUI(mainRoot.Transform);
            ui.SetWorldCanvas(mainRoot.GetComponent<Canvas>()!);

            var loading = Runtime.Assets.Instantiate(ui.GetUIPath<LoadingBasic>(), mainRoot)!.GetComponent<LoadingBasic>()!;
            loading.hideHoldTime = 0.4f;
            loading.hideTime = 1.4f;
            loading.FullScreen!.GetComponentsInChildren<LoadingProgressBar>(true).First().Source = () => MathF.Max(0f, _prepared);
            loading.Show(true);

            // Each frame adds its share of PrepareSeconds: a 0.018 s frame adds 0.01, so about 100
            // such frames fill the bar. The last step can overshoot, hence the exact 1 set after
            // the loop.
            for (_prepared = 0f; _prepared < 1f; _prepared += Runtime.Clock.DeltaTime / PrepareSeconds) yield return null;
            _prepared = 1f;
            loading.Hide(false, () =>
            {
                _officeUp = true;
                _effects.Play<StageOpenEffect>(new Vector3(OfficeGame.Engine.Screen.Size / 2, 0));
            });
        }

        protected override void Update()
        {
            if (!_officeUp) return;
            if (UIHost.Current?.Input is { PointerReleased: true } input)
                _effects.MultiPlay<ClickEffect02>(new Vector3(OfficeGame.Engine.Screen.FromTopLeft(input.PointerPosition), 0), e => e.SetAutoRemove(true, 1.5f));
            _nextRent -= Runtime.Clock.DeltaTime;
            if (_nextRent > 0 || _offices.Count == 0) return;
            // Restarting from the full 0.35 s drops any overrun, so a slow frame yields one text
            // instead of several to catch up.
            _nextRent = 0.35f;
            var at = _offices[GameRandom.Range(0, _offices.Count)];
            var amount = new System.Numerics.BigInteger(GameRandom.Range(120, 98000));
            _effects.MultiPlay<IconTextEffect>(new Vector3(at, 0), e => e.SetText(ZvUtility.CalculateMoneyToShortString(amount), true));
            _effects.MultiPlay<ClickEffect02>(new Vector3(at, 0), e => e.SetAutoRemove(true, 1.5f));
        }

        // A plain cut through the tower: floors of offices, so the rent texts have somewhere to rise from.
        private void BuildOffice(SceneObject root)
        {
            var wall = new SceneObject("Office", root).AddComponent<Image>();
            wall.Color = LookContent.Palette.Navy;
            wall.RectTransform.Stretch();
            for (int floor = 0; floor < 6; floor++)
                for (int room = 0; room < 3; room++)
                {
                    var office = new SceneObject($"Office {floor}-{room}", root).AddComponent<Image>();
                    office.Color = (floor + room) % 2 == 0 ? LookContent.Palette.NavyLight : LookContent.Palette.SkyDeep;
                    office.RaycastTarget = false;
                    var rt = office.RectTransform;
                    rt.SetAnchors(Vector2.Zero, Vector2.Zero);
                    rt.Pivot = new Vector2(0.5f);
                    rt.SizeDelta = new Vector2(200, 150);
                    // With both anchors at zero, room 2 on floor 1 is centred at 130 + 460 = 590,
                    // 180 + 180 = 360. The steps leave gaps of 30 between the 200 by 150 panels.
                    // Update places effects from the copy in _offices, so the two expressions must
                    // change together.
                    rt.AnchoredPosition = new Vector2(130 + room * 230, 180 + floor * 180);
                    _offices.Add(new Vector2(130 + room * 230, 180 + floor * 180));
                }
        }
    }
}
