using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Runs a level scene: the start, the finger effect, dressing the girl, the treatment chain with its
/// progress bar, the activation routines, the cucumber step, the decoration stage and the finish.
/// The same class serves "level1" to "level4" and tells them apart by the scene's name.
/// </summary>
public sealed partial class level3 : Component
{
    /// <summary>The scene's controller in the world that runs now, reached by the other components of the level.</summary>
    public static level3? Instance => GameWorld.Current?.Instances.Get<level3>();

    /// <summary>The latest level controller started in this world, or null.</summary>
    public static level3? Of(GameWorld world) => world.Instances.Get<level3>();

    // Pointer feedback
    private Vector3 point;
    public SceneObject? FingerEffect;

    // Girl and face
    [RequiredField]
    public SceneObject? girl;
    [RequiredField]
    public SceneObject? eyeBlink;
    [RequiredField]
    public SceneObject? eyeBlink2;
    [RequiredField("level1")]
    public SceneObject? eyeBrow;
    [RequiredField]
    public List<Sprite> girlSprites = [];
    [RequiredField]
    public List<Sprite> eyeBlinkSprites = [];
    [RequiredField("level1", "level2")]
    public SceneObject? headCollider;
    [RequiredField("level1")]
    public SceneObject? blackHeads;

    // Treatment tools
    [RequiredField("level1", "level2")]
    public SceneObject? group1;
    [RequiredField("level1")]
    public SceneObject? soap;
    [RequiredField("level2")]
    public SceneObject? shampoo;
    [RequiredField("level2")]
    public SceneObject? sponge;
    [RequiredField("level1", "level2")]
    public SceneObject? shower2;
    [RequiredField("level1", "level2")]
    public SceneObject? towel;
    [RequiredField("level1", "level2")]
    public SceneObject? dryer;
    [RequiredField("level1", "level2")]
    public SceneObject? brushM;
    [RequiredField("level2")]
    public SceneObject? scissor;
    [RequiredField("level2")]
    public SceneObject? comb;
    [RequiredField("level1")]
    public SceneObject? twizzer;
    [RequiredField("level1")]
    public SceneObject? remover;
    public List<SceneObject> cocumberP = [];
    public List<SceneObject> cocumberD = [];

    // Effect layers and other scene objects
    [RequiredField("level1", "level2")]
    public SceneObject? foam;
    [RequiredField("level1", "level2")]
    public SceneObject? foam2;
    [RequiredField("level1", "level2")]
    public SceneObject? maskFoam;
    [RequiredField("level1")]
    public SceneObject? maskTwizzer;
    [RequiredField("level2")]
    public SceneObject? shampooDrops;
    [RequiredField("level2")]
    public SceneObject? dust;
    [RequiredField("level1", "level2")]
    public SceneObject? waterDrops;
    [RequiredField("level2")]
    public SceneObject? hairCut;
    [RequiredField("level2")]
    public List<SceneObject> hairComb = [];
    [RequiredField("level1", "level2")]
    public SceneObject? rays;
    [RequiredField("level1", "level2")]
    public SceneObject? handIndi;

    // Particle effects
    public List<ParticleEffect> explosion = [];
    public ParticleEffect? bubbles;
    public ParticleEffect? hairParticle;
    public ParticleEffect? clickEffect;
    public ParticleEffect? applyEffect;

    // Sound sources
    public SoundSource? clickSound;
    public SoundSource? completion;
    public SoundSource? rubSound;
    public SoundSource? twizerSound;
    public SoundSource? dropSound;
    public SoundSource? showerSound;
    public SoundSource? dryerSound;
    public SoundSource? combSound;
    public SoundSource? scissorSound;
    public SoundSource? CaptureSound;

    // Progress and step state
    [RequiredField("level1", "level2")]
    public Slider? statusSlider;
    public float fillValue;

    // Share of the cut between two snips of the scissors, and the locks cut so far (-1: none yet).
    private const float SnipEvery = 0.1f;
    private int _locksCut = -1;
    public int MaskCounter;
    public Color cl;
    public bool isMaskTurn;
    public int cocumberCount;

    // Decoration stage
    [RequiredField("level2", "level3", "level4")]
    public List<SceneObject> decGrids = [];
    [RequiredField("level3", "level4")]
    public SceneObject? gridPos1;
    [RequiredField("level2", "level3", "level4")]
    public SceneObject? gridPos2;
    [RequiredField("level3", "level4")]
    public SceneObject? gridBtns;
    [RequiredField("level3", "level4")]
    public SceneObject? circle1;
    public SceneObject? circle2;
    [RequiredField("level2", "level3", "level4")]
    public SceneObject? decoParent;
    public int btnSelected;
    public int current;
    public int makeUpCounter;
    private Vector3 tempSize;
    private Vector3 tempSize2;

    // Level finish
    [RequiredField]
    public SceneObject? NextBtn;
    [RequiredField("level2", "level3", "level4")]
    public SceneObject? cameraBtn;
    [RequiredField("level2", "level3", "level4")]
    public SceneObject? flash;

    // Kept for the scenes; no routine reads them.
    public SceneObject? lens, lips, hair, hairSpa, bodyCollider, tableItems, group2, group3, conditioner, foam3;
    public SceneObject? scissorCollider, maskScissor, maskShaver, shaver, razor, beard, beardSmall, moustaches;
    public SceneObject? tickBtn1, tickBtn2, tickBtn3, tickBtn4;
    public List<SceneObject> hairDryer = [];
    public List<Sprite> lensSprites = [], lipsSprites = [], decSprites = [];
    public List<Sprite> decSprites1 = [], decSprites2 = [], decSprites3 = [], decSprites4 = [], decSprites5 = [];
    public SoundSource? decApplySound, spraySound, shaverSound;
    public ParticleEffect? bubbles2, shineParticle;
    public AnimationStateMachine? characterAnimator;
    public int itemCount;
    public bool isConditionerTurn;

    private string SceneName => Scenes.ActiveSceneName;

    private bool IsTreatmentLevel => SceneName is "level1" or "level2";

    protected override void OnStarted()
    {
        World.Instances.Set(this);
        if (statusSlider != null)
        {
            statusSlider.Object.SetActive(false);
            statusSlider.value = 0f;
        }
        fillValue = 0f;
        if (SceneName is "level4" or "level2") AdController.Of(World)?.ShowInterstitialAd();
        StartSequence(adLoad());
    }

    protected override void OnFrame()
    {
        if (TouchFeedback.FingerEffect(this, FingerEffect, out var p))
        {
            point = p;
            NudgeAt(p);
        }
    }

    private IEnumerator<Wait> adLoad()
    {
        chnageGirl();
        yield return Wait.Seconds(0.1f);
        if (IsTreatmentLevel) StartSequence(groupCome1());
        else StartSequence(decGridCome());
    }

    /// <summary>Dresses the girl chosen on the girl screen; a number the level has no pictures for dresses girl 0.</summary>
    public void chnageGirl()
    {
        var n = Prefs.Get("girlSelected");
        if (n < 0 || n >= girlSprites.Count || n >= eyeBlinkSprites.Count)
        {
            Log.Info($"The stored girl number {n} has no pictures in {SceneName}; the level shows girl 0.");
            n = 0;
        }
        if (girlSprites.Count == 0 || eyeBlinkSprites.Count == 0) return;
        SetSprite(girl, girlSprites[n]);
        SetSprite(eyeBlink, eyeBlinkSprites[n]);
        SetSprite(eyeBlink2, eyeBlinkSprites[n]);
    }

    // ---------- small helpers shared by the steps ----------

    private static void SetSprite(SceneObject? obj, Sprite sprite)
    {
        var r = obj?.GetComponent<SpriteRenderer>();
        if (r != null) r.sprite = sprite;
    }

    /// <summary>Changes a sprite's alpha, keeping its red, green and blue.</summary>
    private void SetAlpha(SceneObject? obj, float alpha)
    {
        var r = obj?.GetComponent<SpriteRenderer>();
        if (r == null) return;
        cl = r.color;
        cl.A = alpha;
        r.color = cl;
    }

    private void SetChildrenAlpha(SceneObject? holder, float alpha)
    {
        if (holder == null) return;
        for (var i = 0; i < holder.ChildCount; i++) SetAlpha(holder.GetChild(i), alpha);
    }

    private static void Lock(SceneObject? tool)
    {
        var drag = tool?.GetComponent<level3DragTool>();
        if (drag != null) drag.isStop = true;
    }

    /// <summary>The tool glides in 0.4 s to its place in the tray.</summary>
    private void HomeTween(SceneObject? tool)
    {
        if (tool == null) return;
        World.Tweens.MoveTo(tool, TweenRequest.Rent()
            .Set("position", Vector3.Zero)
            .Set("easeType", EaseType.EaseInCubic)
            .Set("looptype", LoopType.None)
            .Set("time", 0.4f)
            .Set("islocal", true));
    }

    /// <summary>One completion burst, chosen at random.</summary>
    private void Burst()
    {
        if (explosion.Count == 0) return;
        explosion[Random.Range(0, explosion.Count)]?.Play();
    }

    private void ShowBar() => statusSlider?.Object.SetActive(true);

    private void ResetBar()
    {
        if (statusSlider != null) statusSlider.value = 0f;
        fillValue = 0f;
        statusSlider?.Object.SetActive(false);
    }

    /// <summary>One physics step of a continuous step: the bar closes 0.9 % of the gap; true when the step is done.</summary>
    private bool Advance()
    {
        ShowBar();
        fillValue += 0.009f * (1f - fillValue);
        if (statusSlider != null) statusSlider.value = fillValue;
        return fillValue >= 0.9f;
    }

    /// <summary>
    /// One spot of a spot step, counted in <see cref="MaskCounter"/>, the step's one count: the bar shows
    /// the counted share of the holder's spots.
    /// </summary>
    private void CountSpot(SceneObject? holder)
    {
        ShowBar();
        var n = holder?.ChildCount ?? 0;
        if (statusSlider != null && n > 0) statusSlider.value = (float)MaskCounter / n;
    }

    private float BarValue => statusSlider?.value ?? 0f;

    private static void PlayOnce(SoundSource? sound)
    {
        if (sound != null && !sound.IsPlaying) sound.Play();
    }

    private static void SpotTouched(SceneObject spot, bool maskOn)
    {
        var mask = spot.GetComponent<SpriteMask>();
        if (mask != null) mask.Enabled = maskOn;
        var circle = spot.GetComponent<CircleCollider>();
        if (circle != null) circle.Enabled = false;
    }

    private static void SetSpots(SceneObject? holder, bool show, bool maskOn, bool colliderOn)
    {
        if (holder == null) return;
        for (var i = 0; i < holder.ChildCount; i++)
        {
            var spot = holder.GetChild(i);
            spot.SetActive(show);
            var mask = spot.GetComponent<SpriteMask>();
            if (mask != null) mask.Enabled = maskOn;
            var circle = spot.GetComponent<CircleCollider>();
            if (circle != null) circle.Enabled = colliderOn;
        }
    }

    private void MoveBubbles(SceneObject spot)
    {
        if (bubbles == null) return;
        bubbles.Play();
        bubbles.Object.Position = spot.Position;
    }
}
