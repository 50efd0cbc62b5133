using Muster.Engine;
using Muster.Game.Board;

namespace Muster.Game.Progression;

/// <summary>
/// Names the objects of a game that the physics and the navigation keep in an order of their own (those with a
/// volume, a body or an agent) so that a snapshot taken in one game of a level can be put back in another: first
/// those of the scene outside the soldier pool, in the order of the scene's tree, then each soldier's, by its place
/// in the pool. Two games of one level name the same objects alike, whatever each has played.
/// </summary>
sealed class BoardObjects
{
    /// <summary>A volume's name: its object's, times this, plus its place among the object's volumes.</summary>
    const int VolumesPerObject = 8;

    readonly List<GameObject> objects = new();
    readonly Dictionary<GameObject, int> names = new();
    readonly GameBoard board;
    // The scene's part stays as the board was built: it is named once per board and game.
    readonly int sceneObjects;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameBoard, BoardObjects> Known = new();

    BoardObjects(GameBoard board, Scene scene)
    {
        this.board = board;
        var pool = board.Pool.GameObject;
        foreach (var root in scene.Roots) Add(root, pool);
        sceneObjects = objects.Count;
    }

    /// <summary>The names of <paramref name="board"/>'s game as it stands: the scene's part named when first asked for
    /// this board, the soldiers' part now (the pool may have grown).</summary>
    public static BoardObjects Of(GameBoard board, Scene scene)
    {
        var known = Known.GetValue(board, b => new BoardObjects(b, scene));
        lock (known)
        {
            known.NameSoldiers();
            return known;
        }
    }

    void NameSoldiers()
    {
        for (var i = sceneObjects; i < objects.Count; i++) names.Remove(objects[i]);
        objects.RemoveRange(sceneObjects, objects.Count - sceneObjects);
        foreach (var s in board.Pool.Soldiers) Add(s.GameObject, null);
    }

    void Add(GameObject o, GameObject? skip)
    {
        if (o == skip) return;
        foreach (var c in o.Components)
            if (c is Collider or Rigidbody or PathAgent or AvoidanceController)
            {
                names[o] = objects.Count;
                objects.Add(o);
                break;
            }
        for (var i = 0; i < o.Transform.ChildCount; i++) Add(o.Transform.GetChild(i).GameObject, skip);
    }

    public int NameOf(GameObject o) => names.TryGetValue(o, out var n) ? n : -1;

    public GameObject? Find(int name) => (uint)name < (uint)objects.Count ? objects[name] : null;

    public int NameOf(Collider c)
    {
        var o = NameOf(c.GameObject);
        if (o < 0) return -1;
        var k = 0;
        foreach (var x in c.GameObject.Components)
        {
            if (ReferenceEquals(x, c)) return k < VolumesPerObject ? o * VolumesPerObject + k : -1;
            if (x is Collider) k++;
        }
        return -1;
    }

    public Collider? FindCollider(int name)
    {
        if (name < 0 || Find(name / VolumesPerObject) is not { } o) return null;
        var k = 0;
        foreach (var x in o.Components)
            if (x is Collider c && k++ == name % VolumesPerObject) return c;
        return null;
    }

    public int NameOf(Rigidbody b) => NameOf(b.GameObject);

    public Rigidbody? FindBody(int name) => Find(name)?.GetComponent<Rigidbody>();
}
