using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Trash.TrashObject;

/// <summary>
/// The bar over a piece being collected: its price, and the work still left as a fill and a percentage,
/// from 100% when collecting starts down to 0%. Hidden whenever the piece is not being collected.
/// </summary>
public sealed class TrashBarView : Behaviour
{
    [Authored]
    private SpriteRenderer? _fillingRenderer;

    [Authored]
    private WorldText? _progressText;

    [Authored]
    private WorldText? _costText;

    // Every text the bar can show, made once: the bar changes every frame of collecting.
    private static readonly string[] Percents = [.. Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%")];

    private readonly string _shaderProperty_value = SpriteRenderer.FillProperty;
    private CollectedTrash? _parentTrash;

    /// <summary>The price in the invariant culture's general form: 12.5 as "12.5", 3 as "3".</summary>
    public static string CostText(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The clamped fraction as a whole percentage, ties going to the even number (0.375 is "38%", 0.625 is "62%").</summary>
    public static string ProgressText(float value)
    {
        var clamped = Clamp(value);
        return Percents[(int)MathF.Round(clamped * 100f, MidpointRounding.ToEven)];
    }

    public void SetCost(double value)
    {
        if (_costText != null)
            _costText.Text = CostText(value);
    }

    public void SetProgressValue(float value)
    {
        var clamped = Clamp(value);
        if (_progressText != null)
            _progressText.Text = ProgressText(clamped);
        _fillingRenderer?.Material.SetFloat(_shaderProperty_value, clamped);
    }

    protected override void OnAwake()
    {
        _parentTrash = GetComponentInParent<CollectedTrash>(includeInactive: true);
        if (_parentTrash == null)
            return;
        _parentTrash.CollectingStarted += OnCollectingStarted;
        _parentTrash.CollectingStopped += OnCollectingStopped;
        _parentTrash.CollectingInProcess += OnCollectingInProcess;
    }

    protected override void OnStart()
    {
        if (_parentTrash?.State != CollectedTrash.States.COLLECTING)
            Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_parentTrash == null)
            return;
        _parentTrash.CollectingStarted -= OnCollectingStarted;
        _parentTrash.CollectingStopped -= OnCollectingStopped;
        _parentTrash.CollectingInProcess -= OnCollectingInProcess;
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private void OnCollectingStarted(object? sender, TrashCollectingStartedEventArgs e)
    {
        SetCost(e.DtoTrash.BaseCost);
        SetProgressValue(1f);
        Owner.SetActive(true);
    }

    private void OnCollectingInProcess(object? sender, TrashCollectingEventArgs e) =>
        SetProgressValue(e.MaxTrashResistance > 0f ? e.RemainingTrashResistance / e.MaxTrashResistance : 0f);

    private void OnCollectingStopped(object? sender, TrashCollectingStoppedEventArgs e) => Owner.SetActive(false);
}
