using System.Globalization;

namespace Ostrel.Autoplay.Invariants;

/// <summary>
/// The frame checker of the autoplay: after every frame of every attempt it asks each rule whether
/// it holds. A rule that breaks is reported once, on the first frame of the stretch of frames it
/// stays broken, and counted; the summary says how many frames and checks ran and how many broke.
/// </summary>
internal sealed class FrameInvariants : IDisposable
{
    private readonly TextWriter _output;
    private readonly FrameInvariant[] _rules;
    private readonly bool[] _broken;
    private readonly FrameView _view = new();
    private int _attempt;
    private int _frame;

    public FrameInvariants(TextWriter output, IEnumerable<FrameInvariant>? rules = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
        _rules = [.. rules ?? Standard()];
        _broken = new bool[_rules.Length];
    }

    public int Frames { get; private set; }

    public int Checks { get; private set; }

    /// <summary>Every break reported, as the lines say it.</summary>
    public List<string> Breaks { get; } = [];

    /// <summary>The rules the game keeps, in the order they are checked.</summary>
    public static IEnumerable<FrameInvariant> Standard() =>
    [
        new DistanceLabelInvariant(),
        new CountersMatchWalletInvariant(),
        new CameraClearInvariant(),
        new CameraFramesInvariant(),
        new ShortcutReachInvariant(),
        new UiInsideWindowInvariant(),
        new ProgressHoldsInvariant(),
    ];

    /// <summary>One line per rule, before the first attempt.</summary>
    public void WriteNames()
    {
        foreach (var rule in _rules)
            _output.WriteLine($"invariant {rule.Name}");
    }

    public void BeginAttempt(int number)
    {
        _attempt = number;
        _frame = 0;
    }

    /// <summary>Checks every rule against the frame that has just run.</summary>
    public void CheckFrame()
    {
        _frame++;
        Frames++;
        _view.Capture();
        for (var i = 0; i < _rules.Length; i++)
        {
            var rule = _rules[i];
            Checks++;
            var detail = rule.Check(_view);
            if (detail is not null && !_broken[i])
            {
                var line = string.Create(CultureInfo.InvariantCulture, $"invariant broken {rule.Name} at attempt {_attempt} frame {_frame}: {detail}");
                Breaks.Add(line);
                _output.WriteLine(line);
            }

            _broken[i] = detail is not null;
        }
    }

    /// <summary>The line after the autoplay's summary.</summary>
    public void WriteSummary() =>
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"invariants: frames {Frames}, checks {Checks}, broken {Breaks.Count}"));

    public void Dispose()
    {
        foreach (var rule in _rules)
            (rule as IDisposable)?.Dispose();
    }
}
