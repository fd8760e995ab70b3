using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>
/// Stage 1 built from its layout file with the office-item atlas loaded, seen through a camera at the
/// layout's zoom with only the first floor and the street shown, in daylight.
/// </summary>
public static class StageDemo
{
    public static void Build(string? contentRoot)
    {
        GameContent.Register(Runtime.Assets, contentRoot ?? GameContent.DefaultRoot);
        new SceneObject("Stage Demo").AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return DemoContent.Load();

            var handle = Runtime.Assets.InstantiateAsync(StageLayoutLoader.Address(1));
            while (!handle.IsDone) yield return null;
            var stage = handle.Result?.GetComponent<InGameOfficeStage>();
            if (stage is null)
            {
                Runtime.Log.Error("The stage demo found no stage at Stage_001.");
                yield break;
            }

            var camObj = new SceneObject("Camera") { Tag = Camera.MainTag };
            var camera = camObj.AddComponent<Camera>();
            camera.OrthographicSize = stage.camOrthographicSize;
            camera.Background = LookContent.Palette.Sky;
            camera.CullingMask = LayerMask.GetMask("Default", "Street", "Floor1");
            for (int i = 1; i < stage.Floors.Count; i++) stage.Floors[i].Root?.SetActive(false);
            // Lift the view a little: the building sits low in a portrait frame.
            camObj.Transform.Position = new Vector3(0f, 2f, -10f);
            var day = stage.DayFilterInfos.FirstOrDefault(d => d.status == DaySystem.DayStatus.InWork);
            if (day is not null && stage.DayFilter is { } filter)
                filter.Color = new Rgba((byte)(day.color.X * 255), (byte)(day.color.Y * 255), (byte)(day.color.Z * 255), (byte)(day.color.W * 255));
            foreach (var f in stage.FarsightedObjs) f.obj?.SetActive(!f.On);
            // The bus waits at its stop, as in the morning.
            if (stage.Bus is { StopTrans: { } stop, Bus: { } body })
            {
                body.SetActive(true);
                body.Transform.Position = stop.Position;
            }
        }
    }
}
