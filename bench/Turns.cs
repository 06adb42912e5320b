using System.Diagnostics;
using Engine.Core;

namespace Bench;

/// <summary>
/// The game and the bare program take turns of a few frames each in one window, so that a change
/// in the machine's load falls on both alike; the bare turn looks through the camera poses of the
/// game turn before it. Frame times are in milliseconds.
/// </summary>
internal sealed class Turns(World world, BareReplay bare)
{
    /// <summary>Frames in one turn of each side.</summary>
    public const int FramesPerTurn = 30;

    private readonly List<BareReplay.Pose> _poses = new();

    /// <summary>The game's frame times.</summary>
    public List<double> Ours { get; } = new();

    /// <summary>The bare program's frame times.</summary>
    public List<double> Bare { get; } = new();

    /// <summary>
    /// Plays one turn of each side: up to <see cref="FramesPerTurn"/> game frames (fewer when
    /// <paramref name="ourFrame"/> returns false, which ends the run), then as many bare frames.
    /// </summary>
    public bool Take(Func<bool> ourFrame)
    {
        _poses.Clear();
        bool more = true;
        var watch = new Stopwatch();
        while (more && _poses.Count < FramesPerTurn)
        {
            watch.Restart();
            more = ourFrame();
            Ours.Add(watch.Elapsed.TotalMilliseconds);
            if (SceneDump.PoseOf(world) is { } pose)
            {
                _poses.Add(SceneDump.ToBare(pose));
            }
        }
        if (_poses.Count > 0)
        {
            bare.Replay(_poses);
        }
        for (int i = 0; i < Math.Max(_poses.Count, 1); i++)
        {
            watch.Restart();
            bare.Draw();
            Bare.Add(watch.Elapsed.TotalMilliseconds);
        }
        return more;
    }

    /// <summary>Prints both sides' median and 5th-percentile frame rates, their ratios, the rasteriser's threads and the goal.</summary>
    public void Print(string game)
    {
        FrameRates.PrintComparison(game, Ours, Bare);
    }
}
