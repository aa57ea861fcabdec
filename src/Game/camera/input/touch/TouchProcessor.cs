using System.Numerics;
using Engine;

namespace Game.Character.TouchControls;

public enum TouchStatus
{
    Invalid = 0,
    Start = 1,
    Stationary = 2,
    Moving = 3,
    End = 4,
}

/// <summary>One tracked touch, following the platform finger with <see cref="FingerId"/>.</summary>
public sealed class SimTouch
{
    public int FingerId;
    /// <summary>Pixels, bottom-left origin.</summary>
    public Vector2 Position;
    public Vector2 StartPosition;
    public TouchStatus Status;
    public int TapCount;
    public float DeltaTime;
    /// <summary>Position minus the last position at which the touch counted as moving.</summary>
    public Vector2 DeltaPosition;
    public float TapTimeWindow = 0.3f;
    /// <summary>Seconds held.</summary>
    public float PressTime;
    public float MoveThreshold = 0.5f;
    Vector2 lastPosition;

    public SimTouch(int fingerId) => FingerId = fingerId;

    /// <summary>Follows the finger for one frame; a vanished finger gives one frame of End, then Invalid.</summary>
    public void Scan(float frameTime)
    {
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId != FingerId) continue;
            DeltaPosition = t.position - lastPosition;
            DeltaTime = t.deltaTime;
            Position = t.position;
            TapCount = t.tapCount;
            switch (t.phase)
            {
                case TouchPhase.Began:
                    StartPosition = Position;
                    DeltaPosition = Vector2.Zero;
                    lastPosition = Position;
                    Status = TouchStatus.Start;
                    PressTime = 0f;
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Status = TouchStatus.Stationary;
                    if (DeltaPosition.LengthSquared() > MoveThreshold * MoveThreshold)
                    {
                        Status = TouchStatus.Moving;
                        lastPosition = Position;
                    }
                    PressTime += frameTime;
                    break;
                case TouchPhase.Ended:
                    Status = TouchStatus.End;
                    break;
                case TouchPhase.Canceled:
                    Status = TouchStatus.Invalid;
                    break;
            }
            return;
        }
        Status = Status switch
        {
            TouchStatus.Invalid or TouchStatus.End => TouchStatus.Invalid,
            _ => TouchStatus.End,
        };
    }
}

/// <summary>Follows a fixed number of platform touches; tracked touch i follows finger i.</summary>
public sealed class TouchProcessor
{
    readonly SimTouch[] touches;

    public TouchProcessor(int count)
    {
        touches = new SimTouch[Math.Max(0, count)];
        for (int i = 0; i < touches.Length; i++) touches[i] = new SimTouch(i);
    }

    public void ScanInput()
    {
        float dt = Time.deltaTime;
        foreach (var t in touches) t.Scan(dt);
    }

    /// <summary>The number of tracked touches that are not Invalid.</summary>
    public int GetActiveTouchCount()
    {
        int n = 0;
        foreach (var t in touches)
            if (t.Status != TouchStatus.Invalid) n++;
        return n;
    }

    public SimTouch GetTouch(int index) => touches[index];

    public SimTouch[] GetTouches() => touches;

    public int GetTouchCount() => touches.Length;

    public void ShowDebug() { }
}
