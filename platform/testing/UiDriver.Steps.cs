using System.Diagnostics;
using Orvane.Platform.Device;

namespace Orvane.Platform.Testing;

/// <summary>
/// Journeys written as named steps that wait on conditions: <c>Step("open the banner", …)</c>,
/// <c>Until("the product page shows", …)</c>. A failure names the step it happened in and the steps
/// before it, so a broken journey says where it broke.
/// </summary>
public sealed partial class UiDriver
{
    /// <summary>How long <see cref="Until"/> waits by default: a slow machine's sync, not a hang.</summary>
    public const double DEFAULT_WAIT_SECONDS = 30;

    private readonly List<string> _stepsTaken = new();
    private readonly Stack<string> _openSteps = new();

    /// <summary>The steps begun so far, outermost first, in the order they began.</summary>
    public IReadOnlyList<string> StepsTaken => _stepsTaken;

    public void Step(string name, Action action) => Step<object>(name, () =>
    {
        action();
        return null;
    });

    /// <summary>Runs <paramref name="action"/> as the step <paramref name="name"/> and hands back what it returns.</summary>
    public T Step<T>(string name, Func<T> action)
    {
        var path = _openSteps.Count == 0 ? name : string.Join(" › ", _openSteps.Reverse()) + " › " + name;
        var before = _stepsTaken.ToList();
        _stepsTaken.Add(path);
        _openSteps.Push(name);
        Log.Info("UiDriver: step " + path);
        try
        {
            return action();
        }
        catch (UiStepException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new UiStepException(path, before, e);
        }
        finally
        {
            _openSteps.Pop();
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. After <paramref name="seconds"/> of wall
    /// time it throws, saying what was awaited, in which step and after which others.
    /// </summary>
    public void Until(string what, Func<bool> condition, double seconds = DEFAULT_WAIT_SECONDS) =>
        Until(what, () => condition() ? this : null, seconds);

    /// <summary>Steps frames until <paramref name="find"/> gives something, and returns it.</summary>
    public T Until<T>(string what, Func<T> find, double seconds = DEFAULT_WAIT_SECONDS) where T : class
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (true)
        {
            if (find() is { } found) return found;
            if (clock.Elapsed.TotalSeconds >= seconds) break;
            _step();
            frames++;
        }
        var failure = new TimeoutException($"waited {seconds:0.#} s ({frames} frames) and still not: {what}");
        if (_openSteps.Count > 0) throw failure;
        throw new UiStepException(null, _stepsTaken.ToList(), failure);
    }
}
