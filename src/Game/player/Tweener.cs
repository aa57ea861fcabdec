/*
 * Queues position and rotation changes and plays them out in FixedUpdate. MoveTo and RotateTo
 * record the start pose and append a tween; each physics step then advances the tweens in list
 * order, so of two moves on one transform the later-added one decides the position. A finished
 * tween runs its callback and leaves the list.
 */
using System.Numerics;
using Engine;

namespace Game.Character.Utils;

/// <summary>Moves or turns transforms linearly over a short time, one physics step at a time.</summary>
public class Tweener : Behaviour
{
    public delegate void OnFinish();

    public abstract class Tween
    {
        public Transform Transform = null!;
        public float Time;
        /// <summary>
        /// Seconds elapsed so far, counting up from 0; the tween ends once this reaches Time.
        /// </summary>
        public float Timeout;
        public OnFinish? callback;

        internal abstract void Apply(float t);
    }

    public sealed class TweenPos : Tween
    {
        public Vector3 StartPos, TargetPos;
        internal override void Apply(float t) => Transform.position = Vector3.Lerp(StartPos, TargetPos, t);
    }

    public sealed class TweenRot : Tween
    {
        public Quaternion StartRot, TargetRot;
        internal override void Apply(float t) => Transform.rotation = Quaternion.Slerp(StartRot, TargetRot, t);
    }

    static WorldInstance<Tweener> instance;

    public readonly List<Tween> tweens = new();
    public readonly List<Tween> finishedTweens = new();

    /// <summary>The scene's tweener, made on first use under the camera root.</summary>
    public static Tweener Instance => instance.OrCreate(static () => CameraInstance.CreateInstance<Tweener>("Tweener"));

    /// <summary>
    /// The start is read at the call, not at the first step, so movement in between is overwritten.
    /// </summary>
    public void MoveTo(Transform trans, Vector3 targetPos, float time, OnFinish? onFinish) =>
        tweens.Add(new TweenPos { Transform = trans, StartPos = trans.position, TargetPos = targetPos, Time = time, callback = onFinish });

    public void RotateTo(Transform trans, Quaternion rot, float time, OnFinish? onFinish) =>
        tweens.Add(new TweenRot { Transform = trans, StartRot = trans.rotation, TargetRot = rot, Time = time, callback = onFinish });

    protected override void FixedUpdate()
    {
        float dt = Engine.Time.deltaTime;
        // A callback may add tweens; those start with the next step.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            tween.Timeout += dt;
            // A destroyed transform is skipped, yet its time runs on and its callback still fires.
            // With Time 0.05 and steps of 0.02, t goes 0.4, 0.8, 1; a Time of 0 lands on the
            // target in one step.
            if (tween.Transform)
                tween.Apply(tween.Time > 0f ? Mathf.Clamp01(tween.Timeout / tween.Time) : 1f);
            if (tween.Time <= tween.Timeout)
            {
                tween.callback?.Invoke();
                finishedTweens.Add(tween);
            }
        }
        // Removal waits until the loop ends so that the indexes above stay valid.
        foreach (var done in finishedTweens) tweens.Remove(done);
        finishedTweens.Clear();
    }
}
