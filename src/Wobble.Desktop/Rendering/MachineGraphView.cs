using System.Numerics;
using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The view that F4 shows and hides: the live machines as boxes listing their states with the active one lit, and
/// the objects they act on, joined by arrows for every send-event, send-message and activate-object action,
/// labelled with the event or method. Its data comes from the scene's <see cref="MachineCommsTool"/>.
/// </summary>
/// <remarks>
/// The graph is rebuilt when the view opens and when the number of running machines changes; laid out again when
/// the window's size changes. Between those a frame only reads each machine's active state, and allocates nothing.
/// </remarks>
internal sealed partial class MachineGraphView
{
    private const int Title = 18;
    private const int Row = 16;
    private const int Pad = 6;

    private static readonly Color _panel = new(12, 14, 22, 215);
    private static readonly Color _machineFill = new(36, 44, 70, 255);
    private static readonly Color _objectFill = new(48, 48, 52, 255);
    private static readonly Color _activeFill = new(240, 190, 60, 255);
    private static readonly Color _link = new(140, 150, 170, 255);
    private static readonly Color _liveLink = new(255, 170, 60, 255);

    private readonly List<NodeBox> _boxes = [];
    private readonly List<int> _linkSlots = [];
    private readonly List<(Vector2 At, bool Live)> _labels = [];
    private CommsGraph? _graph;
    private MachineCommsTool? _tool;
    private string _heading = "";
    private int _machineCount = -1;
    private int _layoutWidth;
    private int _layoutHeight;

    /// <summary>Whether the view is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>The graph drawn, once the view has been opened.</summary>
    public CommsGraph? Graph => _graph;

    /// <summary>Draws the view in screen space when it is shown.</summary>
    public void Draw(Game game)
    {
        if (!Visible)
        {
            _machineCount = -1;
            return;
        }

        var running = MachineRuntime.Of(game).Machines.Count;
        if (_graph is null || running != _machineCount)
        {
            _machineCount = running;
            Rebuild(game);
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width != _layoutWidth || height != _layoutHeight)
        {
            Layout(width, height);
        }

        // Drawn over the scene whatever its depth: the depth test the cameras left on is off while the view draws.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.DrawRectangle(0, 0, width, height, _panel);
        Raylib.DrawText(_heading, 16, 12, 18, Color.RayWhite);
        var links = _graph!.Links;
        for (var i = 0; i < links.Count; i++)
        {
            DrawLink(links[i], i);
        }

        for (var i = 0; i < _boxes.Count; i++)
        {
            DrawNode(_boxes[i]);
        }

        for (var i = 0; i < links.Count; i++)
        {
            var (at, live) = _labels[i];
            Label(links[i].Label, at, live ? _liveLink : _link);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private void Rebuild(Game game)
    {
        _tool = FindTool(game);
        if (_tool is null)
        {
            _graph = CommsGraph.Build([], []);
            _boxes.Clear();
            _linkSlots.Clear();
            _labels.Clear();
            _heading = "Machine graph (F4): no scene is loaded";
            return;
        }

        _tool.Rebuild(showInConsole: false);
        _graph = _tool.ToGraph();
        _heading = $"Machine graph (F4): {_tool.numFsms} machines, {_graph.Links.Count} links   (lit: active state; orange: sent from it)";
        _boxes.Clear();
        foreach (var node in _graph.Nodes)
        {
            _boxes.Add(new NodeBox(node));
        }

        // Links between the same two nodes are drawn side by side: each gets its place among them.
        _linkSlots.Clear();
        _labels.Clear();
        var links = _graph.Links;
        for (var i = 0; i < links.Count; i++)
        {
            var slot = 0;
            for (var j = 0; j < i; j++)
            {
                if (links[j].From == links[i].From && links[j].To == links[i].To)
                {
                    slot++;
                }
            }

            _linkSlots.Add(slot);
            _labels.Add(default);
        }

        _layoutWidth = -1;
    }

    /// <summary>The tool of the loaded scenes, or a new one on an object of the active scene's when none is there.</summary>
    private MachineCommsTool? FindTool(Game game)
    {
        if (_tool is { IsAlive: true })
        {
            return _tool;
        }

        var found = new List<MachineCommsTool>();
        game.Scenes.FindComponents(found, includeInactive: true);
        if (found.Count > 0)
        {
            return found[0];
        }

        return game.Scenes.ActiveScene?.CreateObject("MachineCommsTool").AddComponent<MachineCommsTool>();
    }

    private static void DrawNode(NodeBox box)
    {
        var machine = box.Node.Machine;
        var rect = box.Rect;
        Raylib.DrawRectangleRec(rect, machine is null ? _objectFill : _machineFill);
        Raylib.DrawRectangleLinesEx(rect, 1f, machine is null ? Color.Gray : Color.SkyBlue);
        Raylib.DrawText(box.Node.Label, (int)rect.X + Pad, (int)rect.Y + 4, 14, Color.RayWhite);
        if (machine is null)
        {
            return;
        }

        var active = machine.ActiveState;
        var states = machine.States;
        for (var i = 0; i < states.Count; i++)
        {
            var y = (int)rect.Y + Title + 4 + (i * Row);
            var lit = states[i] == active;
            if (lit)
            {
                Raylib.DrawRectangle((int)rect.X + 2, y - 1, (int)rect.Width - 4, Row, _activeFill);
            }

            Raylib.DrawText(states[i].Name, (int)rect.X + Pad + 6, y, 13, lit ? Color.Black : Color.LightGray);
        }
    }

    private void DrawLink(CommsLink link, int index)
    {
        var from = _boxes[link.From.Index];
        var to = _boxes[link.To.Index];
        var live = link.From.Machine?.ActiveState == link.State;
        var color = live ? _liveLink : _link;
        if (from == to)
        {
            // A machine sending to itself: a loop on the box's right side, one step lower per link.
            var r = from.Rect;
            var y = r.Y + 10 + (_linkSlots[index] * 16);
            var right = r.X + r.Width;
            Raylib.DrawLineEx(new Vector2(right, y), new Vector2(right + 18, y), 2f, color);
            Raylib.DrawLineEx(new Vector2(right + 18, y), new Vector2(right + 18, y + 12), 2f, color);
            Raylib.DrawLineEx(new Vector2(right + 18, y + 12), new Vector2(right, y + 12), 2f, color);
            Arrow(new Vector2(right + 18, y + 12), new Vector2(right, y + 12), color);
            _labels[index] = (new Vector2(right + 22, y), live);
            return;
        }

        var start = Edge(from.Rect, Centre(to.Rect));
        var end = Edge(to.Rect, Centre(from.Rect));
        var direction = end - start;
        if (direction.LengthSquared() > 1e-6f)
        {
            var across = Vector2.Normalize(new Vector2(-direction.Y, direction.X)) * (_linkSlots[index] * 7f);
            start += across;
            end += across;
        }

        Raylib.DrawLineEx(start, end, 2f, color);
        Arrow(start, end, color);
        _labels[index] = (Vector2.Lerp(start, end, 0.5f) + new Vector2(0f, _linkSlots[index] * 18f), live);
    }

    private static void Arrow(Vector2 from, Vector2 tip, Color color)
    {
        var along = tip - from;
        if (along.LengthSquared() < 1e-6f)
        {
            return;
        }

        along = Vector2.Normalize(along) * 12f;
        var across = new Vector2(-along.Y, along.X) * 0.5f;
        var back = tip - along;

        // Both windings, so the head shows whichever way the arrow points.
        Raylib.DrawTriangle(tip, back + across, back - across, color);
        Raylib.DrawTriangle(tip, back - across, back + across, color);
    }

    private static void Label(string text, Vector2 at, Color color)
    {
        var width = Raylib.MeasureText(text, 13);
        Raylib.DrawRectangle((int)at.X - 3, (int)at.Y - 9, width + 6, 17, new Color(0, 0, 0, 200));
        Raylib.DrawText(text, (int)at.X, (int)at.Y - 7, 13, color);
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>Where the line from the box's centre toward <paramref name="toward"/> leaves the box.</summary>
    private static Vector2 Edge(Rectangle r, Vector2 toward)
    {
        var centre = Centre(r);
        var d = toward - centre;
        if (d == Vector2.Zero)
        {
            return centre;
        }

        var sx = d.X == 0f ? float.PositiveInfinity : (r.Width / 2f) / MathF.Abs(d.X);
        var sy = d.Y == 0f ? float.PositiveInfinity : (r.Height / 2f) / MathF.Abs(d.Y);
        return centre + (d * MathF.Min(1f, MathF.Min(sx, sy)));
    }
}
