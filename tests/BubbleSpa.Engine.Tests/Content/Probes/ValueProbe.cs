using System.Numerics;

namespace BubbleSpa.Engine.Tests.Content;

/// <summary>One field of every kind a scene file can set; it notes what it saw when it was created.</summary>
public sealed class ValueProbe : Component
{
    public float speed;
    public double ratio;
    public int count;
    public bool loud;
    public string? label;
    public Vector2 size;
    public Vector3 place;
    public Vector3 flatPlace;
    public Color tint;
    public Color tintNumbers;
    public Mood mood;
    public Mood moodByNumber;
    public List<float> steps = [];
    public string[] words = [];
    public List<Vector2> points = [];
    public List<List<int>> grid = [];
    public Wiggle wiggle;
    public Leg? leg;
    public List<Leg> legs = [];
    public float? maybe;
    public float? maybeNot = 3;
    public SceneObject? target;
    public SceneObject? sibling;
    public SceneObject? self;
    public SceneObject? child;
    public BoxCollider? box;
    public CircleCollider? circle;
    public List<SceneObject> group = [];
    public Sprite? picture;
    public Sprite? backdrop;
    public SoundClip? click;
    public Binding? onPress;
    public Binding? onNext;
    public SceneObject? cleared;
    public Sprite? clearedSprite;
    public Dictionary<string, int>? table;

    /// <summary>The speed and target as they were when the world created the component.</summary>
    public float speedWhenCreated = -1;
    public bool targetWhenCreated;

    protected internal override void OnCreated()
    {
        speedWhenCreated = speed;
        targetWhenCreated = target != null;
    }
}
