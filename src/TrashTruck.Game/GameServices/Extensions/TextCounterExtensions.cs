/*
 * Animates a number on a screen label or a world label. Both public overloads check the label at
 * once, then pass a setter for its text to the shared iterator Count. The body of Count, its scene
 * check included, runs only when the routine is first advanced.
 */
using System.Collections;
using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.GameServices.Extensions;

/// <summary>Counts a number up or down on a label over time, one text per frame; start the result with StartRoutine.</summary>
public static class TextCounterExtensions
{
    public static IEnumerator DOCustomCounter(this Text text, double from, double to, float duration, Func<double, string>? valueToText = null, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Count(text, value => text.Value = value, from, to, duration, valueToText, onComplete);
    }

    public static IEnumerator DOCustomCounter(this WorldText text, double from, double to, float duration, Func<double, string>? valueToText = null, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Count(text, value => text.Text = value, from, to, duration, valueToText, onComplete);
    }

    private static IEnumerator Count(Component label, Action<string> setText, double from, double to, float duration, Func<double, string>? valueToText, Action? onComplete)
    {
        var world = label.World ?? throw new InvalidOperationException($"The counter's label {label.Name} is not in a scene.");
        // A negative or NaN duration would show 'from' or never end; both mean "at once".
        if (!(duration > 0f))
            duration = 0f;
        var elapsed = 0f;
        while (true)
        {
            // A label destroyed during the count ends the routine without calling onComplete.
            if (label.IsDestroyed)
                yield break;
            // Time is added before the first text, so counting 0 to 100 over 1 s with 0.25 s
            // frames shows 25 first.
            elapsed += world.Time.FrameDeltaTime;
            // A zero duration skips the division, which could give NaN; Lerp clamps the fraction,
            // so a long last frame can not overshoot.
            var value = duration == 0f ? to : MathA.Lerp(from, to, elapsed / duration);
            setText(valueToText?.Invoke(value) ?? MathA.Round(value).ToString(CultureInfo.InvariantCulture));
            yield return null;
            // Tested after the yield, so the final text stays for a frame before onComplete runs.
            if (elapsed >= duration)
                break;
        }

        onComplete?.Invoke();
    }
}
