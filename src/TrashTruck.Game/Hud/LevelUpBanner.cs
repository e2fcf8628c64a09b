using System.Globalization;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Texts;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Hud;

/// <summary>
/// The level-up's moment: a banner below the truck with the new level, the places it opened and, when the level
/// brings one, the new truck. It arrives with an overshoot, stands a few seconds and fades; it takes no taps, so
/// the game goes on under it. A level-up while it shows replaces it with the newer level.
/// </summary>
public sealed class LevelUpBanner : Behaviour
{
    public const string LevelTerm = "LEVEL_UP";
    public const string OpenedTerm = "LEVEL_UP_OPENED";
    public const string NewTruckTerm = "LEVEL_UP_NEW_TRUCK";
    public const string LocationTermPrefix = "LOCATION_";

    public const float ArriveSeconds = 0.35f;
    public const float ShowSeconds = 3.6f;
    public const float FadeSeconds = 0.45f;

    // Its place on the 720 × 1280 reference canvas: centred under the truck, so the road ahead stays clear and the
    // top bars are not covered; a wide window keeps it at the same spot from the centre.
    private static readonly Vector2 Place = new(0f, -270f);
    private const float Width = 420f;
    private const float HeaderHeight = 92f;
    private const float LineHeight = 58f;
    private const float Padding = 22f;

    [Authored]
    private RectTransform? _box;

    [Authored]
    private RectTransform? _panel;

    [Authored]
    private CanvasGroup? _group;

    [Authored]
    private Text? _header;

    [Authored]
    private Text? _opened;

    [Authored]
    private Text? _truck;

    private IExperienceManager? _experience;
    private LocationController? _locations;
    private Localization? _localization;
    private int _level;
    private float _shownFor = -1f;
    private bool _fading;
    private readonly List<LocationType> _shownLocations = [];

    /// <summary>True while the banner is on screen.</summary>
    public bool IsShowing => _shownFor >= 0f;

    /// <summary>The level the banner shows (or showed last); 0 before the first level-up.</summary>
    public int ShownLevel { get; private set; }

    /// <summary>The places the shown level opened, in the order they open.</summary>
    public IReadOnlyList<LocationType> ShownLocations => _shownLocations;

    /// <summary>True when the shown level brought a new truck model.</summary>
    public bool ShowsNewTruck { get; private set; }

    public string HeaderText => _header?.Value ?? string.Empty;

    public string OpenedText => _opened is { Owner.ActiveSelf: true } ? _opened.Value : string.Empty;

    public string TruckText => _truck is { Owner.ActiveSelf: true } ? _truck.Value : string.Empty;

    /// <summary>Builds the banner, hidden, as the last child of <paramref name="hud"/> so it draws over the HUD's widgets.</summary>
    public static LevelUpBanner Build(UiKit kit, Transform hud)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(hud);
        var box = UiKit.Node("Level-up banner", hud, new Vector2(0.5f, 0.5f), Place, new Vector2(Width, HeaderHeight + (2f * LineHeight) + (2f * Padding)));
        var group = box.Owner.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var panel = UiKit.Node("Banner panel", box.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -box.SizeDelta.Y / 2f), box.SizeDelta);
        NoTaps(kit.Panel(panel, UiPalette.PanelFace, shadow: true));
        var ribbon = UiKit.Node("Banner ribbon", box.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -HeaderHeight / 2f + 18f), new Vector2(Width + 16f, HeaderHeight));
        NoTaps(kit.Panel(ribbon, UiPalette.Green, DialogSprites.Button, shadow: true));
        var header = UiKit.Label(UiKit.Fill("Banner level", ribbon.Transform), string.Empty, 50f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        header.Wrap = false;
        header.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        Star(ribbon.Transform, -1f);
        Star(ribbon.Transform, 1f);

        var opened = Line(box.Transform, "Banner places", 0, UiIcons.Star, UiPalette.Green);
        var truck = Line(box.Transform, "Banner truck", 1, UiIcons.Truck, UiPalette.Gold);

        var banner = box.Owner.AddComponent<LevelUpBanner>();
        banner._box = box;
        banner._panel = panel;
        banner._group = group;
        banner._header = header;
        banner._opened = opened;
        banner._truck = truck;
        group.Alpha = 0f;
        box.Owner.SetActive(false);
        return banner;
    }

    private static void NoTaps(Image image) => image.RaycastTarget = false;

    private static void Star(Transform ribbon, float side)
    {
        var rect = UiKit.Node("Banner star", ribbon, new Vector2(side < 0f ? 0f : 1f, 0.5f), new Vector2(side * -44f, 4f), new Vector2(60f, 60f));
        UiKit.Icon(rect, UiIcons.Star, 40f, UiPalette.Coins, shadow: true);
    }

    private static Text Line(Transform box, string name, int row, string glyph, Color glyphColor)
    {
        var y = -HeaderHeight - Padding + 12f - (LineHeight / 2f) - (row * LineHeight);
        var line = UiKit.Node(name, box, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(Width - (2f * Padding), LineHeight));
        var icon = UiKit.Node("Banner icon", line.Transform, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(52f, 52f));
        UiKit.Icon(icon, glyph, 36f, glyphColor, shadow: false);
        var label = UiKit.Node("Banner text", line.Transform, new Vector2(0f, 0.5f), new Vector2(((Width - (2f * Padding)) / 2f) + 30f, 0f), new Vector2(Width - (2f * Padding) - 60f, LineHeight));
        var text = UiKit.Label(label, string.Empty, 31f, UiPalette.Ink, UiAlignment.MiddleLeft);
        text.Wrap = false;
        return text;
    }

    public void Initialize(PlayerInstanceController playerInstanceController, LocationController locationController, Localization localization)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        Bind(playerInstanceController.ExperienceManager, locationController, localization);
    }

    /// <summary>Follows <paramref name="experience"/>; what <see cref="Initialize"/> does with the player's services.</summary>
    public void Bind(IExperienceManager experience, LocationController? locations, Localization? localization)
    {
        if (_experience != null)
        {
            _experience.LevelChanged -= OnLevelChanged;
            _experience.ExperienceAppended -= OnExperienceAppended;
        }

        _experience = experience ?? throw new ArgumentNullException(nameof(experience));
        _locations = locations;
        _localization = localization;
        _level = experience.CurrentLevel;
        // The banner lives as long as the HUD, which lives as long as the scene: it listens from here on, also while
        // hidden (an inactive object gets no frames, but hears the level).
        _experience.ExperienceAppended += OnExperienceAppended;
        _experience.LevelChanged += OnLevelChanged;
    }

    protected override void OnDestroy()
    {
        if (_experience != null)
        {
            _experience.LevelChanged -= OnLevelChanged;
            _experience.ExperienceAppended -= OnExperienceAppended;
        }

        _experience = null;
    }

    // The level-up comes right after its addition: the level before it is the level of the total less what was added,
    // so an experience reset in between (the testers' panel) does not hide the next level-up.
    private void OnExperienceAppended(ExperienceAppendedData data)
    {
        var experience = _experience!;
        var level = experience.CurrentLevel;
        var before = TotalFor(experience, level) + experience.GetReceivedExperienceForNextLevel() - data.TotalAmount;
        while (level > 1 && TotalFor(experience, level) > before)
            level--;
        _level = level;
    }

    private static long TotalFor(IExperienceManager experience, int level)
    {
        var total = 0L;
        for (var i = 2; i <= level; i++)
            total += experience.GetExperienceForSpecificLevel(i);
        return total;
    }

    private void OnLevelChanged()
    {
        var experience = _experience!;
        var level = experience.CurrentLevel;
        var previous = _level;
        _level = level;
        if (level <= previous)
            return;
        Show(previous, level);
    }

    private void Show(int previous, int level)
    {
        ShownLevel = level;
        ShowsNewTruck = TruckModelController.ModelIndexFor(level) != TruckModelController.ModelIndexFor(previous);
        _shownLocations.Clear();
        if (_locations != null)
        {
            // Every place whose level was passed on the way, so a jump over two levels names both.
            foreach (var location in _locations.Locations.Where(l => l != null && l.LevelForOpen > previous && l.LevelForOpen <= level).OrderBy(l => l.LevelForOpen))
            {
                if (!_shownLocations.Contains(location.Type))
                    _shownLocations.Add(location.Type);
            }
        }

        _header!.Value = string.Format(CultureInfo.InvariantCulture, Translate(LevelTerm), level.ToString(CultureInfo.InvariantCulture));
        var places = string.Join(", ", _shownLocations.Select(t => Translate(LocationTermPrefix + t)));
        _opened!.Value = places.Length == 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, Translate(OpenedTerm), places);
        _truck!.Value = ShowsNewTruck ? Translate(NewTruckTerm) : string.Empty;
        Arrange(_shownLocations.Count > 0, ShowsNewTruck);

        var box = _box!;
        box.Owner.SetActive(true);
        box.Transform.DOKill();
        var group = _group!;
        group.DOKill();
        group.Alpha = 1f;
        box.Transform.LocalScale = new Vector3(0.3f);
        box.Transform.DOScale(1f, ArriveSeconds).SetEase(Ease.OutBack);
        _shownFor = 0f;
        _fading = false;
        World?.Log.Info($"[{nameof(LevelUpBanner)}] level {level}: {(_shownLocations.Count == 0 ? "no new place" : string.Join(", ", _shownLocations))}{(ShowsNewTruck ? ", a new truck" : string.Empty)}");
    }

    // The lines that have something to say stand one under the other; the panel ends under the last.
    private void Arrange(bool opened, bool truck)
    {
        var rows = 0;
        foreach (var (text, shown) in new[] { (_opened!, opened), (_truck!, truck) })
        {
            var line = text.RectTransform.Transform.Parent!.GetComponent<RectTransform>()!;
            line.Owner.SetActive(shown);
            if (!shown)
                continue;
            line.AnchoredPosition = new Vector2(0f, -HeaderHeight - Padding + 12f - (LineHeight / 2f) - (rows * LineHeight));
            rows++;
        }

        var height = HeaderHeight + (rows * LineHeight) + (rows > 0 ? 2f * Padding : 0f) - 18f;
        var panel = _panel!;
        panel.SizeDelta = new Vector2(Width, MathF.Max(height, HeaderHeight - 18f));
        panel.AnchoredPosition = new Vector2(0f, -panel.SizeDelta.Y / 2f);
        if (panel.Transform.Parent?.Find(panel.Name + " shadow")?.GetComponent<RectTransform>() is { } shadow)
        {
            shadow.SizeDelta = panel.SizeDelta + new Vector2(18f, 18f);
            shadow.AnchoredPosition = panel.AnchoredPosition + new Vector2(0f, -10f);
        }
    }

    private string Translate(string term) => _localization?.GetTranslation(term) ?? term;

    protected override void OnFrame()
    {
        if (_shownFor < 0f || World == null)
            return;
        _shownFor += World.Time.FrameDeltaTime;
        if (!_fading && _shownFor >= ShowSeconds - FadeSeconds)
        {
            _fading = true;
            _group!.DOFade(0f, FadeSeconds);
        }

        if (_shownFor < ShowSeconds)
            return;
        _shownFor = -1f;
        var group = _group!;
        group.DOKill();
        group.Alpha = 0f;
        _box!.Owner.SetActive(false);
    }
}
