/*
 * Links a row of tabs to the sections of a scrolling list, in both directions. A tap tweens the
 * content's position; each change of the scroll position runs OnScroll, which picks the tab to
 * highlight. Wire must come before the bar is enabled, since OnEnable subscribes to the tabs and
 * sorts them, and both OnScroll and OnStart depend on that order.
 */
using System.Collections;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>
/// The shop's tab bar over its list: a tap on a tab scrolls the list so that the section's heading stands
/// <see cref="PaddingTopForAnchor"/> below the top, and scrolling the list by hand (or by a tap) highlights the tab of
/// the section at the top. A drag or the wheel takes over from a running scroll.
/// </summary>
public sealed class NavigationBar : Behaviour
{
    public const float PaddingTopForAnchor = 150f;
    public const float TriggerMargin = 10f;
    public const float ScrollSeconds = 0.5f;
    public const float StartDelaySeconds = 0.2f;

    [Authored]
    private ScrollRect? _scrollRect;

    [Authored]
    private RectTransform? _content;

    [Authored]
    private List<NavigationBarTab> _tabs = [];

    private NavigationBarTab? _currencyActiveTab;
    private NavigationBarTab.SectionType _startSection;
    private Action<Vector2>? _onValueChanged;
    private Action<PointerEventData>? _onBeginDrag;

    public IReadOnlyList<NavigationBarTab> Tabs => _tabs;

    public NavigationBarTab? ActiveTab => _currencyActiveTab;

    public RectTransform? Content => _content;

    public ScrollRect? ScrollRect => _scrollRect;

    /// <summary>Where a heading counts as reached: just under the padding, in the content's units.</summary>
    public float TabTriggerPosition => -(Content!.AnchoredPosition.Y + PaddingTopForAnchor + TriggerMargin);

    /// <summary>
    /// Copies the tabs into a new list, so the later sort leaves the caller's collection alone.
    /// </summary>
    public void Wire(ScrollRect scrollRect, RectTransform content, IEnumerable<NavigationBarTab> tabs)
    {
        _scrollRect = scrollRect;
        _content = content;
        _tabs = [.. tabs];
    }

    public void SetStartSection(NavigationBarTab.SectionType section) => _startSection = section;

    public void OnTabClick(NavigationBarTab tab)
    {
        if (tab != _currencyActiveTab)
            ScrollToTabAnchor(tab);
    }

    /// <summary>
    /// Ends a running scroll first, so two tweens do not pull at the content together. SetTarget
    /// lets DOKill on the content find this tween, and SetUpdate(true) keeps it moving while the
    /// game is paused.
    /// </summary>
    public void ScrollToTabAnchor(NavigationBarTab tab)
    {
        var content = _content!;
        content.DOKill();
        var target = -PaddingTopForAnchor - tab.Anchor.AnchoredPosition.Y;
        World!.Tweens.To(() => content.AnchoredPosition.Y, y => content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y), target, ScrollSeconds)
            .SetTarget(content).SetUpdate(true);
    }

    public void SetActiveTab(NavigationBarTab tab)
    {
        _currencyActiveTab?.SetDefaultState();
        tab.SetActiveState();
        _currencyActiveTab = tab;
    }

    public void OnScroll(float value)
    {
        if (_content == null || _tabs.Count == 0)
            return;
        // Tabs run from top to bottom, so the last match is the lowest heading reached. If none is
        // reached, the highlight stays where it was.
        var trigger = TabTriggerPosition;
        NavigationBarTab? reached = null;
        foreach (var tab in _tabs)
        {
            if (tab.Anchor.AnchoredPosition.Y > trigger)
                reached = tab;
        }

        if (reached != null && reached != _currencyActiveTab)
            SetActiveTab(reached);
    }

    public void OnBeginDrag() => _content?.DOKill();

    protected override void OnEnable()
    {
        foreach (var tab in _tabs)
            tab.Click += OnTabClick;
        // Top to bottom, whatever order the tabs stand in on the bar.
        _tabs.Sort((a, b) => b.Anchor.AnchoredPosition.Y.CompareTo(a.Anchor.AnchoredPosition.Y));
        if (_scrollRect != null)
        {
            // The delegates are kept in fields because OnDisable must remove the same instances; a
            // fresh lambda would not match.
            _onValueChanged ??= v => OnScroll(v.Y);
            _onBeginDrag ??= _ => OnBeginDrag();
            _scrollRect.OnValueChanged.AddListener(_onValueChanged);
            _scrollRect.BeginDrag.AddListener(_onBeginDrag);
            _scrollRect.Scroll.AddListener(_onBeginDrag);
        }
    }

    protected override void OnDisable()
    {
        foreach (var tab in _tabs)
            tab.Click -= OnTabClick;
        if (_scrollRect != null && _onValueChanged != null && _onBeginDrag != null)
        {
            _scrollRect.OnValueChanged.RemoveListener(_onValueChanged);
            _scrollRect.BeginDrag.RemoveListener(_onBeginDrag);
            _scrollRect.Scroll.RemoveListener(_onBeginDrag);
        }

        _content?.DOKill();
    }

    protected override void OnStart()
    {
        if (_tabs.Count == 0)
            return;
        // After the sort in OnEnable this is the topmost section. If it is also the start section,
        // OnTabClick later does nothing.
        SetActiveTab(_tabs[0]);
        StartRoutine(OpenStartSection());
    }

    private IEnumerator OpenStartSection()
    {
        // Counts real seconds, so the opening scroll also comes while the game is paused.
        // SetStartSection has to be called before this delay ends.
        yield return new WaitRealSeconds(StartDelaySeconds);
        var tab = _tabs.Find(t => t.OpeningSection == _startSection)
            ?? throw new InvalidOperationException($"The shop has no tab for its start section {_startSection}.");
        OnTabClick(tab);
    }
}
