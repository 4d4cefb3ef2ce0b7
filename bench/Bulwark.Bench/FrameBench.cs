using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;

namespace Bulwark.Bench;

/// <summary>
/// One engine frame over a scene of 1 000 behaviours (100 parents with 9 children each, every object moving and reading
/// its world place) with a few routines of each wait kind and a module hook. The allocation column is the engine's
/// own garbage per frame; the goal is none.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private sealed class Mover : Behaviour
    {
        public float Speed = 1f;
        public Vector3 Seen;

        protected override void Update() => transform.localPosition += new Vector3(0, 0, Speed * Time.deltaTime);

        protected override void LateUpdate() => Seen = transform.position;

        protected override void FixedUpdate() => Speed = -Speed;
    }

    private sealed class Ticker : Behaviour
    {
        private static readonly WaitForSeconds Tenth = new(0.1f);
        private static readonly WaitForSecondsRealtime RealTenth = new(0.1f);
        private static readonly WaitForEndOfFrame EndOfFrame = new();
        public int Ticks;

        public IEnumerator Wait(object? wait)
        {
            while (true)
            {
                Ticks++;
                yield return wait;
            }
        }

        protected override void Start()
        {
            StartCoroutine(Wait(null));
            StartCoroutine(Wait(null));
            StartCoroutine(Wait(Tenth));
            StartCoroutine(Wait(RealTenth));
            StartCoroutine(Wait(EndOfFrame));
            StartCoroutine(Wait(new WaitUntil(() => Ticks % 2 == 0)));
        }
    }

    private const float Step = 1f / 60f;
    private readonly List<GameObject> _parents = new();

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        Scene.Reset(new ManualClock());
        int parents = Behaviours / 10;
        for (int p = 0; p < parents; p++)
        {
            var parent = new GameObject("parent " + p);
            parent.AddComponent<Mover>();
            _parents.Add(parent);
            for (int c = 0; c < 9; c++)
            {
                var child = new GameObject("child " + c);
                child.transform.SetParent(parent.transform, false);
                child.transform.localPosition = new Vector3(c, 0, 0);
                child.AddComponent<Mover>();
            }
        }
        new GameObject("ticker").AddComponent<Ticker>();
        Scene.AddHook(FramePass.Animation, static () => { });
        for (int i = 0; i < 60; i++) Scene.Frame(Step);
    }

    [Benchmark]
    public void Frame() => Scene.Frame(Step);

    /// <summary>A frame in which a tenth of the trees are deactivated and activated again (disable and enable handlers, routine checks).</summary>
    [Benchmark]
    public void FrameTogglingTrees()
    {
        for (int i = 0; i < _parents.Count; i += 10)
        {
            _parents[i].SetActive(false);
            _parents[i].SetActive(true);
        }
        Scene.Frame(Step);
    }
}
