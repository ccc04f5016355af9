using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A level of a pack: its obstacles and a container for the cubes it borrows from the pool.</summary>
public sealed class Level : Behaviour
{
    public int Index;
    public Transform CollectibleContainer = null!;
    public LevelData LevelData = null!;
    public Collectibles?[] collectibles = [];
    public List<GameObject> obstacles = new();
    public bool isCollectiblesActivated;
    private static readonly WaitForSeconds wfsSecs = new(1f);
    private static readonly WaitForSeconds wfsSec = new(1f);

    /// <summary>Raised when the crumble of a completed level stops the completion particles.</summary>
    public static event Action? OnCollectParticlesStop;

    /// <summary>Counts activations, so a crumble that outlives a new activation leaves the new one alone.</summary>
    private int _activation;

    public void Activate()
    {
        _activation++;
        isCollectiblesActivated = false;
        GameObject.SetActive(true);
        foreach (var o in obstacles)
        {
            o.SetActive(true);
        }

        var pool = CollectiblesPool.Instance;
        var cubes = LevelData.Cubes;
        collectibles = new Collectibles?[cubes.Length];
        for (var i = 0; i < cubes.Length; i++)
        {
            var item = pool.GetItem();
            if (item == null)
            {
                Log.Info("NULL");
                continue;
            }

            item.Initialize(cubes[i], CollectibleContainer);
            collectibles[i] = item;
        }

        if (LevelData.IsInitiallyActive)
        {
            ActivateCollectibles();
        }
    }

    public void ActivateCollectibles()
    {
        if (isCollectiblesActivated)
        {
            return;
        }

        isCollectiblesActivated = true;
        foreach (var c in collectibles)
        {
            c?.Activate();
        }
    }

    public void ResetFast()
    {
        foreach (var c in collectibles)
        {
            c?.RestartImmediate();
        }

        isCollectiblesActivated = false;
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    public IEnumerator Restart()
    {
        yield return wfsSecs;
        ResetFast();
    }

    public void ReturnAll()
    {
        foreach (var c in collectibles)
        {
            c?.ReturnItem();
        }

        collectibles = [];
        isCollectiblesActivated = false;
        GameObject.SetActive(false);
    }

    /// <summary>The crumble of a completed level, spread over about half a second.</summary>
    public IEnumerator FinishLevelRoutine()
    {
        var activation = _activation;
        foreach (var o in obstacles)
        {
            o.SetActive(false);
        }

        var step = Math.Max(Time.DeltaTime, 0.016666f);
        var n = collectibles.Length;
        // At most one batch per frame for half a second; a frame longer than that still finishes one batch per step.
        var stepsInHalfSecond = Math.Max(1, (int)(0.5f / step));
        var batch = Math.Max(1, (int)MathF.Ceiling((float)n / stepsInHalfSecond));
        var wait = new WaitForSeconds(step);
        var index = 0;
        while (index < n)
        {
            var end = Math.Min(index + batch, n);
            for (var i = index; i < end; i++)
            {
                collectibles[i]?.Finish();
            }

            yield return wait;
            index += batch;
        }

        yield return wait;
        OnCollectParticlesStop?.Invoke();
        yield return wfsSec;
        if (activation != _activation)
        {
            yield break; // the same level was started again meanwhile: it is not ours to switch off
        }

        isCollectiblesActivated = false;
        GameObject.SetActive(false);
    }
}
