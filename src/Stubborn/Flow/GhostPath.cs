namespace Stubborn.Flow;

/// <summary>One recorded run of the hero: position and pose (<see cref="UI.GhostFigure"/>) per physics step.</summary>
public sealed record GhostPath(float[] X, float[] Y, byte[] Poses)
{
    public int Length => X.Length;

    /// <summary>The last attempt of a log, copied out (the one a finished run ends with).</summary>
    public static GhostPath? LastOf(AttemptLog log)
    {
        if (log.Count == 0) return null;
        var a = log[log.Count - 1];
        return new GhostPath(log.X.Slice(a.Start, a.Length).ToArray(), log.Y.Slice(a.Start, a.Length).ToArray(), log.Poses.Slice(a.Start, a.Length).ToArray());
    }
}
