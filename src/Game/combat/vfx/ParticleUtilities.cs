/*
 * Small behaviours that tie effects to the switching on and off of their object. The timed ones
 * load a countdown in OnEnable and run it down in Update, so an object that is reused starts
 * afresh at each switch-on. DelayedDisableObject and TurnOffIn10sec end by deactivating their
 * object, while FadeOutParticles only stops its emitter. Those countdowns use scaled time and
 * stand still when game time does; UnscaledTimeParticle steps its particles by unscaled time for
 * that case.
 */
using Engine;

namespace Game.Particles
{
    /// <summary>Switches its object off <see cref="Delay"/> seconds after it was switched on.</summary>
    public class DelayedDisableObject : Behaviour
    {
        public float Delay;
        float delayTimer;

        protected override void OnEnable() => delayTimer = Delay;

        protected override void Update()
        {
            // The frame that uses up the delay still returns, so the object goes off on the
            // following Update; a zero delay switches it off on the first one.
            if (delayTimer > 0f)
            {
                delayTimer -= Time.deltaTime;
                return;
            }
            gameObject.SetActive(false);
        }
    }

    /// <summary>Emits while its object is on.</summary>
    public class EmitOnEnable : Behaviour
    {
        ParticleEmitter? emitter;

        protected override void Awake() => emitter = GetComponent<ParticleEmitter>();
        protected override void OnEnable() { if (emitter != null) emitter.emit = true; }
        protected override void OnDisable() { if (emitter != null) emitter.emit = false; }
    }

    /// <summary>Emits at full rate for a while, then fades the rate to nothing and stops emitting.</summary>
    public class FadeOutParticles : Behaviour
    {
        public float DelayBeforeFade;
        /// <summary>
        /// Factor on the full rate when the fade begins, and also its length, since it falls by 1
        /// per second: 0.5 starts at half rate and fades for half a second.
        /// </summary>
        public float StartedFadeProgress = 1f;
        ParticleEmitter? emitter;
        /// <summary>
        /// The rates are copied once in Awake, because the fade overwrites the emitter's own values
        /// and OnEnable needs the full ones back.
        /// </summary>
        float minEmission, maxEmission, delayTimer, fadeOutProgress;

        protected override void Awake()
        {
            emitter = GetComponent<ParticleEmitter>();
            if (emitter == null) return;
            minEmission = emitter.minEmission;
            maxEmission = emitter.maxEmission;
        }

        protected override void OnEnable()
        {
            delayTimer = DelayBeforeFade;
            fadeOutProgress = StartedFadeProgress;
            if (emitter == null) return;
            emitter.minEmission = minEmission;
            emitter.maxEmission = maxEmission;
            emitter.emit = true;
        }

        protected override void Update()
        {
            // After the fade clears emit, this check keeps Update idle until the next OnEnable.
            if (emitter == null || !emitter.emit) return;
            if (delayTimer > 0f)
            {
                delayTimer -= Time.deltaTime;
                return;
            }
            emitter.minEmission = minEmission * fadeOutProgress;
            emitter.maxEmission = maxEmission * fadeOutProgress;
            if (fadeOutProgress > 0f) fadeOutProgress -= Time.deltaTime;
            if (fadeOutProgress <= 0f) emitter.emit = false;
        }
    }
}

namespace Game.Weapons.Effects
{
    /// <summary>Switches its object off <see cref="timeDelay"/> seconds after each switch-on.</summary>
    public class TurnOffIn10sec : Behaviour
    {
        /// <summary>
        /// This value sets the delay, whatever the class name says: 5 seconds unless changed.
        /// </summary>
        public float timeDelay = 5f;
        bool isTimerOn;
        float timer;

        protected override void OnEnable()
        {
            timer = timeDelay;
            isTimerOn = true;
        }

        protected override void Update()
        {
            if (!isTimerOn) return;
            timer -= Time.deltaTime;
            if (timer > 0f) return;
            timer = timeDelay;
            isTimerOn = false;
            gameObject.SetActive(false);
        }
    }

    /// <summary>Keeps its particles playing while game time stands (nearly) still.</summary>
    public class UnscaledTimeParticle : Behaviour
    {
        ParticleSystem? m_ParticleSystem;

        protected override void OnEnable() => m_ParticleSystem = GetComponent<ParticleSystem>();

        protected override void Update()
        {
            // Runs only below a time scale of 0.01; at higher scales the system is left to its own
            // playback.
            if (m_ParticleSystem != null && Time.timeScale < 0.01f) m_ParticleSystem.Simulate(Time.unscaledDeltaTime, true, false);
        }
    }
}
