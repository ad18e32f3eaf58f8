namespace Engine.RaylibBackend;

/// <summary>
/// Groups consecutive streamed triangle commands by texture and effect where the order allows it: a command may be
/// drawn together with an earlier one of the same texture when it overlaps nothing drawn between them on screen
/// (triangles that share no pixel blend the same in any order). Vehicles and their overlays on two atlas pages then
/// cost two draw calls instead of one per vehicle, with the same pixels.
/// </summary>
internal sealed class CommandBatcher
{
    // more pending commands or groups than this are drawn first
    private const int MaxCommands = 2048, MaxGroups = 64;
    // bounds grow by this many pixels: vertices snap to the renderer's sub-pixel grid
    private const float Margin = 1f;

    private struct Pending
    {
        public int Command, Group;
        public float X0, Y0, X1, Y1;
    }

    private struct Group
    {
        public int Texture;
        public float Desaturate;
    }

    private readonly Pending[] _pending = new Pending[MaxCommands];
    private readonly Group[] _groups = new Group[MaxGroups];
    private int _count, _groupCount;

    public bool IsEmpty => _count == 0;

    /// <summary>Adds command <paramref name="index"/> of <paramref name="list"/>; false when it must be drawn first (full).</summary>
    public bool TryAdd(DrawList list, int index)
    {
        if (_count == MaxCommands) return false;
        ref var cmd = ref list.Commands[index];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var verts = list.Vertices;
        var idx = list.Indices;
        int end = Math.Min(cmd.IndexStart + cmd.IndexCount, list.IndexCount);
        for (int i = cmd.IndexStart; i < end; i++)
        {
            var p = verts[idx[i]].Position;
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        x0 -= Margin; y0 -= Margin; x1 += Margin; y1 += Margin;
        // NaN or infinite positions: keep the command in place
        bool finite = float.IsFinite(x0) && float.IsFinite(x1) && float.IsFinite(y0) && float.IsFinite(y1);

        int group = -1;
        if (finite)
        {
            for (int g = _groupCount - 1; g >= 0; g--)
            {
                if (_groups[g].Texture == cmd.Texture && _groups[g].Desaturate == cmd.Desaturate) { group = g; break; }
                if (Overlaps(g, x0, y0, x1, y1)) break;
            }
        }
        if (group < 0)
        {
            if (_groupCount == MaxGroups) return false;
            group = _groupCount++;
            _groups[group] = new Group { Texture = cmd.Texture, Desaturate = finite ? cmd.Desaturate : float.NaN };
        }
        _pending[_count++] = new Pending { Command = index, Group = group, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        return true;
    }

    private bool Overlaps(int group, float x0, float y0, float x1, float y1)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pending[i];
            if (p.Group != group) continue;
            if (!(p.X0 <= x1 && x0 <= p.X1 && p.Y0 <= y1 && y0 <= p.Y1)) continue;
            return true;
        }
        // a group made for a command whose bounds were not finite overlaps everything
        return float.IsNaN(_groups[group].Desaturate);
    }

    /// <summary>The pending commands in drawing order: group by group, each group's commands in list order.</summary>
    public int Drain(Span<int> into)
    {
        int n = 0;
        for (int g = 0; g < _groupCount; g++)
            for (int i = 0; i < _count; i++)
                if (_pending[i].Group == g) into[n++] = _pending[i].Command;
        _count = 0;
        _groupCount = 0;
        return n;
    }

    public const int Capacity = MaxCommands;
}
