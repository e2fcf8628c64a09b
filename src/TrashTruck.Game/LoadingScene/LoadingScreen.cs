using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using Image = TrashTruck.Engine.UI.Image;
using Text = TrashTruck.Engine.UI.Text;

namespace TrashTruck.Game.LoadingScene;

/// <summary>
/// Builds the first scene in code (it comes before any content is read): a warm sky, the truck on a sandy
/// turntable once its model is in, the game's name, the row of upgrade icons that the delivered atlas fills in,
/// and the loading bar with its percentage.
/// </summary>
public static class LoadingScreen
{
    public const string Title = "TrashTruck";
    public const string Hint = "Loading…";
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    private static readonly Color Sky = Color.FromHex("#8fc6ea");
    private static readonly Color Sand = Color.FromHex("#e39a4f");
    private static readonly Color Outline = Color.FromHex("#3b2a1a");
    private static readonly Color BarBack = Color.FromHex("#5a4330");
    private static readonly Color BarFill = Color.FromHex("#f7c531");
    private static readonly Color TitleColour = Color.FromHex("#fff4d6");
    private static readonly Color TitleShadow = Color.FromHex("#7a3f12");

    /// <summary>Fills <paramref name="scene"/> with the loading screen that fetches <paramref name="labels"/> and then loads the main scene.</summary>
    /// <param name="atlasLabel">The label that brings the icon atlas; the icons show once it is in.</param>
    /// <param name="contentRoot">Where the models' template files are, to read the picture from before the content is loaded.</param>
    public static RemoteAssetPreloader Build(Scene scene, IReadOnlyList<string> labels, string atlasLabel, string? contentRoot)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(labels);
        BuildPicture(scene, contentRoot);

        var director = scene.CreateObject("Loading");
        var preloader = director.AddComponent<RemoteAssetPreloader>();
        preloader.SetLabels([.. labels]);
        director.AddComponent<LoadingScene>().AssetPreloader = preloader;

        var canvas = scene.CreateObject("Loading canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        // Scaled by the height: a wide window keeps the bar and the title clear of the picture in the middle.
        scaler.MatchWidthOrHeight = 1f;
        var root = canvas.Transform;

        var titleArea = Rect(scene, "Title", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -150f), new Vector2(0f, 120f));
        var shadow = Label(scene, "Title shadow", titleArea.Transform, Title, 72f, TitleShadow);
        shadow.RectTransform.AnchoredPosition = new Vector2(4f, -5f);
        Label(scene, "Title text", titleArea.Transform, Title, 72f, TitleColour);

        BuildIcons(scene, root, atlasLabel);

        // The bar: a dark outline round a brown track, filled in coin yellow, the percentage over it.
        var frame = Rect(scene, "Progress bar", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(400f, 46f));
        frame.Owner.AddComponent<Image>().Color = Outline;
        var track = Rect(scene, "Track", frame.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f));
        track.Owner.AddComponent<Image>().Color = BarBack;
        var fill = Rect(scene, "Fill", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.Owner.AddComponent<Image>().Color = BarFill;
        var slider = frame.Owner.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill;
        var percent = Label(scene, "Percent", frame.Transform, "0%", 26f, Color.White);
        percent.Bold = true;

        var hint = Rect(scene, "Hint", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 95f), new Vector2(0f, 40f));
        var hintText = hint.Owner.AddComponent<Text>();
        hintText.Value = Hint;
        hintText.FontSize = 24f;
        hintText.Alignment = UiAlignment.MiddleCenter;
        hintText.Color = new Color(1f, 1f, 1f, 0.9f);
        hintText.RaycastTarget = false;

        var view = frame.Owner.AddComponent<DownloadProgressView>();
        view.AssetPreloader = preloader;
        view.ProgressBar = slider;
        view.PercentText = percent;
        // Subscribed once its fields are set: a view built in code wakes before they are.
        view.Enabled = false;
        view.Enabled = true;
        director.GetComponent<LoadingScene>()!.Enabled = false;
        director.GetComponent<LoadingScene>()!.Enabled = true;
        return preloader;
    }

    /// <summary>A grey disc named after the icon it stands for, shown until the atlas brings the real one.</summary>
    public static Sprite Placeholder(string name)
    {
        var texture = new Texture("placeholder/" + name, UpgradeIcons.Size, UpgradeIcons.Size);
        texture.FillCircle(32f, 32f, 30f, new Color(1f, 1f, 1f, 0.35f));
        return new Sprite(name, texture, 0, 0, UpgradeIcons.Size, UpgradeIcons.Size);
    }

    private static void BuildPicture(Scene scene, string? contentRoot)
    {
        var cameraObject = scene.CreateObject("Loading camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        camera.ClearColor = Sky;
        // Far enough that the whole disc fits the narrow portrait window.
        cameraObject.Transform.Position = new Vector3(0f, 15.5f, -32.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.2f, 0f));

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 1.15f;
        sun.Transform.Forward = new Vector3(-0.4f, -1f, 0.55f);

        var turntable = scene.CreateObject("Turntable");
        var ground = scene.CreateObject("Ground", turntable.Transform);
        var disc = ground.AddComponent<MeshRenderer>();
        disc.Mesh = PrimitiveMesh.Cylinder;
        disc.MeshSize = new Vector3(11.5f, 0.4f, 11.5f);
        disc.SharedMaterial = new Material("Loading ground") { Color = Sand };
        ground.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        turntable.AddComponent<LoadingPicture>().Setup(turntable.Transform, contentRoot);
    }

    private static void BuildIcons(Scene scene, Transform root, string atlasLabel)
    {
        var types = UpgradeIcons.Characteristics.ToList();
        const float Size = 52f;
        const float Gap = 10f;
        var width = (types.Count * Size) + ((types.Count - 1) * Gap);
        var row = Rect(scene, "Upgrade icons", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 225f), new Vector2(width, Size));
        var icons = new List<SceneObject>(types.Count);
        for (var i = 0; i < types.Count; i++)
        {
            // Detached until shown: the setter's reference is set before it wakes and asks for the atlas.
            var icon = new SceneObject("Icon " + types[i]);
            var rect = icon.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.AnchoredPosition = new Vector2((Size / 2f) + (i * (Size + Gap)), 0f);
            rect.SizeDelta = new Vector2(Size, Size);
            var image = icon.AddComponent<Image>();
            image.Sprite = Placeholder(types[i].ToString());
            image.RaycastTarget = false;
            icon.AddComponent<AtlasImageSetter>().SetAtlasReference(UpgradeIconAtlas.Address);
            // The atlas draws the coloured disc; the pictogram over it comes from the icon font, as in the upgrade rows.
            var glyph = new SceneObject("Glyph");
            glyph.Transform.SetParent(icon.Transform, worldPositionStays: false);
            var glyphRect = glyph.AddComponent<RectTransform>();
            glyphRect.AnchorMin = Vector2.Zero;
            glyphRect.AnchorMax = Vector2.One;
            glyphRect.SizeDelta = Vector2.Zero;
            Dialogs.Look.UiKit.Icon(glyphRect, Dialogs.Look.UiIcons.Of(types[i]), 30f, Color.White, shadow: true).RaycastTarget = false;
            icons.Add(icon);
        }

        row.Owner.AddComponent<LoadingIcons>().ShowWhenDownloaded(atlasLabel, icons);
    }

    private static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Text Label(Scene scene, string name, Transform parent, string value, float size, Color colour)
    {
        var rect = Rect(scene, name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = rect.Owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = UiAlignment.MiddleCenter;
        text.Color = colour;
        text.Bold = true;
        text.RaycastTarget = false;
        return text;
    }
}
