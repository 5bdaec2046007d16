using System.Runtime.CompilerServices;
using MotoCity.Engine.Audio;

namespace MotoCity.Kits.EngineSound;

/// <summary>
/// The sound-making state of <see cref="EngineSoundSynth"/>: a firing-pulse oscillator, exhaust
/// resonances, combustion noise and saturation. Parameters glide toward their targets once
/// per short block so revving is smooth and nothing clicks.
/// </summary>
internal struct EngineVoice
{
    private const int Block = 32;

    private float _firingHz;
    private float _load;
    private float _gain;
    private float _speed;
    private bool _started;

    private double _phase;
    private double _crank;
    private int _cylinder;
    private float _pulse;
    private float _pulseLevel;
    private float _jitter;
    private uint _noise;

    private float _body;
    private float _body2;
    private Resonator _pipe;
    private Resonator _box;
    private float _wind;
    private float _dcIn;
    private float _dcOut;
    private float _popTimer;
    private float _helmet;

    public readonly float FiringFrequency => _firingHz;

    public void Reset(uint seed)
    {
        this = default;
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>Starts at the targets instead of gliding up from silence.</summary>
    public void Jump(EngineTargets t)
    {
        _firingHz = t.FiringHz;
        _load = t.Load;
        _gain = t.Gain;
        _speed = t.SpeedRatio;
        _started = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> stereo, int sampleRate, EngineTargets t)
    {
        if (!_started)
        {
            Jump(t);
        }

        int frames = stereo.Length / 2;
        float invRate = 1f / sampleRate;
        // Glide speeds per block: RPM follows in ~40 ms, throttle in ~60 ms, the shift cut in ~12 ms.
        float rpmGlide = 1f - MathF.Exp(-Block * invRate / 0.04f);
        float loadGlide = 1f - MathF.Exp(-Block * invRate / 0.06f);
        float gainGlide = 1f - MathF.Exp(-Block * invRate / 0.012f);
        float speedGlide = 1f - MathF.Exp(-Block * invRate / 0.2f);
        float dcPole = 1f - 2f * MathF.PI * 25f * invRate;

        for (int offset = 0; offset < frames; offset += Block)
        {
            _firingHz += (t.FiringHz - _firingHz) * rpmGlide;
            _load += (t.Load - _load) * loadGlide;
            _gain += (t.Gain - _gain) * gainGlide;
            _speed += (t.SpeedRatio - _speed) * speedGlide;

            float hz = _firingHz;
            float load = _load;
            // Sharper pulses (more harmonics) on the throttle, rounder ones on the overrun.
            float pulseDecay = MathF.Exp(-hz * (3.5f + 4.5f * load) * invRate);
            float noiseAmount = 0.25f + 0.5f * load;
            float drive = 0.9f + 1.8f * load;
            float bodyCut = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(6000f, 500f + hz * (5f + 7f * load)) * invRate);
            _pipe.Set(Math.Clamp(hz * 2.3f, 90f, 1100f), 0.86f, sampleRate);
            _box.Set(Math.Clamp(650f + hz * 1.5f, 650f, 2200f), 0.7f, sampleRate);
            float windCut = 1f - MathF.Exp(-2f * MathF.PI * (300f + 900f * _speed) * invRate);
            float windLevel = 0.12f * _speed * _speed * (1f + 1.5f * t.Muffle);
            // Inside the helmet the engine reaches the ear through foam and shell: highs are lost.
            float helmetCut = 1f - MathF.Exp(-2f * MathF.PI * (18000f - 17200f * t.Muffle) * invRate);
            float level = t.Volume * _gain * (0.55f + 0.25f * load + 0.2f * MathF.Min(1f, _speed));
            double step = hz * invRate;
            float roughness = 0.1f + 0.2f * load;
            int end = Math.Min(frames, offset + Block);

            for (int i = offset; i < end; i++)
            {
                _phase += step * (1f + _jitter);
                _crank += step / t.Cylinders * 2.0;
                if (_crank >= 1.0)
                {
                    _crank -= 1.0;
                }

                if (_phase >= 1.0)
                {
                    _phase -= 1.0;
                    FireNextCylinder(t.Cylinders, roughness);
                }

                _pulse *= pulseDecay;
                float n = NextNoise();
                // The pressure pulse of one firing, with the rasp of the burning charge on top.
                float excite = _pulse * _pulseLevel * (1f + n * noiseAmount) + OverrunPop(load, hz, invRate);

                _body += bodyCut * (excite - _body);
                _body2 += bodyCut * (_body - _body2);
                _pipe.Process(excite);
                _box.Process(excite);
                float tone = _body2 * 1.4f + _pipe.Band * 0.55f + _box.Band * (0.05f + 0.3f * load);
                // A touch of the crank's own rotation: the uneven beat that makes it a motorbike.
                tone += 0.06f * (float)Math.Sin(2.0 * Math.PI * _crank);

                float sample = AudioMath.Saturate(tone * drive) * 0.8f;
                _helmet += helmetCut * (sample - _helmet);
                sample = _helmet;
                _wind += windCut * (NextNoise() - _wind);
                sample += _wind * windLevel * 4f;

                // Remove the pulses' DC so the voice sits centred.
                float hp = sample - _dcIn + dcPole * _dcOut;
                _dcIn = sample;
                _dcOut = hp;

                float v = hp * level;
                stereo[2 * i] = v;
                stereo[2 * i + 1] = v;
            }
        }
    }

    private void FireNextCylinder(int cylinders, float roughness)
    {
        _cylinder = (_cylinder + 1) % cylinders;
        // Cylinders never fire quite alike; the first is a little stronger, which gives the beat.
        float cylinderTrim = _cylinder == 0 ? 1f : 0.93f + 0.02f * _cylinder;
        _pulseLevel = cylinderTrim * (1f + roughness * NextNoise());
        _pulse = 1f;
        _jitter = 0.007f * NextNoise();
    }

    /// <summary>Now and then, off the throttle at high revs, unburnt fuel pops in the exhaust.</summary>
    private float OverrunPop(float load, float hz, float invRate)
    {
        if (_popTimer > 0f)
        {
            _popTimer -= invRate;
            return _popTimer > 0f ? NextNoise() * 0.8f * (_popTimer / 0.01f) : 0f;
        }

        // About two pops a second near the top of the rev range, none below the middle.
        if (load < 0.15f && hz > 110f && (NextNoise() + 1f) * 0.5f < 2f * invRate * (hz - 110f) / 70f)
        {
            _popTimer = 0.01f;
        }

        return 0f;
    }

    private float NextNoise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A resonant band-pass (state-variable filter): one resonance of the exhaust.</summary>
    private struct Resonator
    {
        private float _f;
        private float _damp;
        private float _low;

        public float Band;

        public void Set(float hz, float resonance, int sampleRate)
        {
            _f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, sampleRate * 0.16f) / sampleRate);
            _damp = 2f * (1f - resonance);
        }

        public void Process(float x)
        {
            _low += _f * Band;
            float high = x - _low - _damp * Band;
            Band += _f * high;
        }
    }
}
