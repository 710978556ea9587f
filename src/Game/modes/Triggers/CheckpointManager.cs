using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>
/// The checkpoint gate. Each pass moves it on to the next checkpoint of the route; the pass through
/// the last one tells the controller the route is done and hides the gate. Leaving the gate's zone
/// arms it again, and moving the gate away ends the overlap, so one pass never counts twice.
/// </summary>
public sealed class CheckpointManager : Behaviour
{
#pragma warning disable IDE1006, SA1307 // designer-facing names
    /// <summary>Checkpoints passed so far.</summary>
    public int currentPoint;

    /// <summary>Armed for the next entry.</summary>
    public bool next;
#pragma warning restore IDE1006, SA1307

    private readonly HashSet<Collider> inside = new();

    protected override void Start()
    {
        next = true;
        currentPoint = 0;
    }

    /// <summary>Counts a pass and moves the gate on, or finishes the route.</summary>
    public void NextPoint()
    {
        currentPoint += 1;
        var spawner = InstantiateManager.instance;
        int total = spawner?.totalCpPoints ?? 0;
        if (currentPoint >= total)
        {
            if (GameManager.instance is { } manager)
            {
                manager.collectedCp = currentPoint;
                manager.isCpfinished = true;
            }

            GameObject.SetActive(false);
        }
        else if (spawner is not null)
        {
            Transform.Position = spawner.CurrentCpPos(currentPoint);
        }

        next = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other))
        {
            return;
        }

        // The car's body and cabin enter one after the other; only the first of a pass counts.
        bool first = inside.Count == 0;
        inside.Add(other);
        if (first && next)
        {
            NextPoint();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other) && inside.Count == 0)
        {
            next = true;
        }
    }
}
