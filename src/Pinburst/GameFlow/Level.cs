using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Norva;
using Norva.HyperCasual;

/// <summary>
/// A running level: the cannon and its sections, played in hierarchy order. <see cref="Init"/> wires
/// everything and starts <see cref="CoSection"/>, which rewards each cleared section and glides the
/// cannon to the next; <see cref="CoLevel"/> ends once the level is completed or failed.
/// Call order: created by <see cref="Main.LoadLevel"/> → Init → Main waits for CoLevel.
/// </summary>
public class Level : Component
{
    public const float MoveTime = 2f;
    public const float SectionRemoveDelay = 5f;

    public Player? player;
    [NotStored] public List<Section> sectionList = new();
    public int shotLimitCount = 1;
    public bool shotLimit;
    [NotStored] public Main? main;
    [NotStored] public SystemService? systemService;
    [NotStored] public int strikeCount;
    [Stored] AnimationCurve _animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public bool Completed { get; private set; }
    public bool Dead { get; private set; }

    Routine? _glide;

    /// <summary>Height below which a piece has left the course (<see cref="Course"/>), found when the level starts.</summary>
    public float CourseBottom { get; private set; } = float.NegativeInfinity;

    /// <summary>The section being played (its index in <see cref="sectionList"/>), for observers such as the autoplay player.</summary>
    public int CurrentSectionIndex { get; private set; }

    public AnimationCurve animationCurve { get => _animationCurve; set => _animationCurve = value; }

    static readonly string[] StrikeTexts = { "Strike!", "Double!!", "Turkey!!!", "Fourth!!!!", "Fifth!!!!!!" };

    /// <summary>The strike message for a level's strike count before it is incremented.</summary>
    public static string StrikeText(int count) => count >= 0 && count < StrikeTexts.Length ? StrikeTexts[count] : "";

    /// <summary>Raised when a section is cleared with at most one shot, for the feedback that marks it (the hit stop).</summary>
    public static event Action<Level>? Strike;

    public void Init(Main? m, FullScreenInputHandler? inputHandler, SystemService? system)
    {
        main = m;
        systemService = system;
        sectionList.Clear();
        CollectSections(Transform);
        foreach (var s in sectionList) s.Init(this);
        CourseBottom = Course.Bottom(this, sectionList);
        player?.Init(this, inputHandler, systemService);
        ResetButtonSet(false);
        if (shotLimit) ResetButtonSet(true);
        StartRoutine(CoSection());
        foreach (var enemy in SceneObject.GetComponentsInChildren<Game.EnemyAIController>()) enemy.Initialize(player);
    }

    void CollectSections(Transform t)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var s = t.SceneObject.GetComponent<Section>();
        if (s != null && s.Enabled) sectionList.Add(s);
        for (int i = 0; i < t.ChildCount; i++) CollectSections(t.GetChild(i));
    }

    public IEnumerator CoLevel()
    {
        while (!Dead && !Completed) yield return null;
    }

    public IEnumerator CoSection()
    {
        string name = SceneObject.Name ?? "";
        systemService?.SendAnalyticsEvent("level_session_start", name);
        for (int i = 0; ; i++)
        {
            if (i >= sectionList.Count)
            {
                Completed = true;
                ResetButtonSet(false);
                player?.completeParticle?.Play();
                if (!AbTests.vibrateWeak) systemService?.VibrateStrong();
                yield break;
            }
            CurrentSectionIndex = i;
            var section = sectionList[i];
            section.ShowPinOutline();
            if (i > 0 && section.canonPos != null)
            {
                // A section cleared during the glide starts the next glide; two glides at once would
                // leave the cannon between sections, waiting for an arrival that never comes.
                if (_glide != null && !_glide.IsDone) StopRoutine(_glide);
                _glide = StartRoutine(MoveNextSection(section.canonPos.Position));
            }
            while (!section.Completed) yield return null;
            string sectionName = name + "_" + i.ToString(CultureInfo.InvariantCulture);
            systemService?.SendAnalyticsEvent("level_session_end", sectionName);
            if (player != null && player.shotCount <= 1)
            {
                string text = StrikeText(strikeCount);
                strikeCount++;
                // The analytics report counts strikes per level from this; nothing else reports them.
                systemService?.SendAnalyticsEvent("level_strike", sectionName);
                if (AbTests.showStrikeText) main?.mainUi?.ShowStrike(AbTests.showOnlyStrike ? "Strike!" : text);
                if (AbTests.vibrateWeak) systemService?.VibrateWeak();
                Strike?.Invoke(this);
                GameFigures.Strike();
            }
            systemService?.soundManager?.PlaySe("Path");
            player?.passParticle?.Play();
            if (!AbTests.vibrateWeak) systemService?.VibrateWeak();
            SceneObject.Destroy(section.SceneObject, SectionRemoveDelay);
        }
    }

    public IEnumerator MoveNextSection(Vector3 nextPos)
    {
        yield return null;
        var body = player?.rigidBody;
        if (body == null) yield break;
        float t = 0f;
        var start = body.Position;
        var delta = nextPos - start;
        while (t < MoveTime)
        {
            t += Time.DeltaTime;
            body.Position = start + delta * _animationCurve.Evaluate(t / MoveTime);
            yield return null;
        }
        while (Vector3.Distance(body.Position, nextPos) >= 1f) yield return null;
        if (player != null) player.shotCount = 0;
    }

    public void Complete()
    {
        Completed = true;
        ResetButtonSet(false);
    }

    public void Death() => Dead = true;

    public void ResetButtonSet(bool set) => main?.mainUi?.SetResetButton(set);
}
