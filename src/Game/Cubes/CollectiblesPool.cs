using System.Numerics;

namespace CubeCarrier.Game;

/// <summary>The pool of all 750 cube objects, made before the first frame.</summary>
public sealed class CollectiblesPool : Pool<Collectibles>
{
    public const int Size = 750;

    public static CollectiblesPool Instance { get; private set; } = null!;

    protected override void Awake()
    {
        Instance = this;
        SetInitialPosition(new Vector3(2000f, 2000f, 2000f));
        Warm(Size);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null!;
        }
    }
}
