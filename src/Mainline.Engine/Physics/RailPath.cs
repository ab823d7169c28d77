using System.Numerics;

namespace Mainline.Engine;

/// <summary>One rail piece as a stretch of a train's path: path coordinates [Start, Start + Length].</summary>
internal struct RailSpan
{
    public RailPiece Piece;
    public bool Reversed;      // the path runs from the piece's end to its start
    public double Start;
    public float Length;
    public readonly double End => Start + Length;
}

/// <summary>
/// The pieces a train is on and has just come over, as one continuous coordinate. The leading
/// wheel set extends it (choosing at junctions by the solid rails); every other wheel set reads its
/// position from it, so the cars follow the leader's way even if a switch changes under them.
/// </summary>
internal sealed class RailPath
{
    readonly List<RailSpan> spans = new(16);

    public int Count => spans.Count;
    public double FirstStart => spans[0].Start;
    public double LastEnd => spans[^1].End;

    public void Clear() => spans.Clear();

    public void Begin(RailPiece piece, bool reversed)
    {
        spans.Clear();
        spans.Add(new RailSpan { Piece = piece, Reversed = reversed, Start = 0, Length = piece.Length });
    }

    /// <summary>Extends the path ahead until it reaches <paramref name="to"/>; false at a dead end or with no solid branch.</summary>
    public bool ExtendForward(double to)
    {
        while (spans[^1].End < to)
        {
            var last = spans[^1];
            if (!RailNetwork.TryContinue(last.Piece, last.Reversed ? 0 : 1, out var next)) return false;
            spans.Add(new RailSpan { Piece = next.Piece, Reversed = next.End == 1, Start = last.End, Length = next.Piece.Length });
        }
        return true;
    }

    /// <summary>Extends the path behind until it reaches back to <paramref name="to"/>.</summary>
    public bool ExtendBackward(double to)
    {
        while (spans[0].Start > to)
        {
            var first = spans[0];
            if (!RailNetwork.TryContinue(first.Piece, first.Reversed ? 1 : 0, out var next)) return false;
            float len = next.Piece.Length;
            spans.Insert(0, new RailSpan { Piece = next.Piece, Reversed = next.End == 0, Start = first.Start - len, Length = len });
        }
        return true;
    }

    /// <summary>The end of the path ahead (or behind) is the end of a piece with a buffer stop there.</summary>
    public bool EndsAtBuffers(bool ahead)
    {
        var span = ahead ? spans[^1] : spans[0];
        return span.Piece.HasBufferAt(ahead == span.Reversed ? 0 : 1);
    }

    /// <summary>Forgets pieces more than <paramref name="history"/> behind the rear and pieces wholly ahead of the front.</summary>
    public void Trim(double rear, double front, double history)
    {
        while (spans.Count > 1 && spans[0].End < rear - history) spans.RemoveAt(0);
        while (spans.Count > 1 && spans[^1].Start > front) spans.RemoveAt(spans.Count - 1);
    }

    int Find(double s)
    {
        int lo = 0, hi = spans.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (spans[mid].Start <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The piece and the distance along it at path coordinate <paramref name="s"/>.</summary>
    public RailPiece Locate(double s, out float distance)
    {
        var span = spans[Find(s)];
        float along = (float)Math.Clamp(s - span.Start, 0, span.Length);
        distance = span.Reversed ? span.Length - along : along;
        return span.Piece;
    }

    public Vector3 Point(double s) => Locate(s, out float d).PointAt(d);

    /// <summary>Unit direction of increasing path coordinate at <paramref name="s"/>.</summary>
    public Vector3 Direction(double s)
    {
        var span = spans[Find(s)];
        float along = (float)Math.Clamp(s - span.Start, 0, span.Length);
        var t = span.Piece.TangentAt(span.Reversed ? span.Length - along : along);
        return span.Reversed ? -t : t;
    }
}
