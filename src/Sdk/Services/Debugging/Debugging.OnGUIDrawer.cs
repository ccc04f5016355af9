using CubeCarrier.Engine;

namespace Morvane.Sdk;

public static partial class Debugging
{
    /// <summary>
    /// A persistent object that runs one drawing action in every pass of the immediate-mode GUI, until destroyed.
    /// Several drawers with the same name may exist.
    /// </summary>
    public sealed class OnGUIDrawer
    {
        public const string BaseName = "~OnGUIDrawer";

        private readonly OnGUIDrawerBehaviour _behaviourInstance;

        public OnGUIDrawer()
            : this(null)
        {
        }

        public OnGUIDrawer(string? customIdentifier)
        {
            var scene = Scene.Active ?? throw new InvalidOperationException("A drawer needs a running scene");
            var go = scene.CreateObject(customIdentifier == null ? BaseName : BaseName + "#" + customIdentifier);
            _behaviourInstance = go.AddComponent<OnGUIDrawerBehaviour>();
        }

        public GameObject GameObject => _behaviourInstance.GameObject;

        public bool IsDestroyed => _behaviourInstance.IsDestroyed;

        public void SetOnGUI(Action<ImmediateGui>? action) => _behaviourInstance.OnGUIAction = action;

        public void Destroy()
        {
            if (_behaviourInstance.IsDestroyed)
            {
                return;
            }

            var go = _behaviourInstance.GameObject;
            go.SetActive(false);
            go.Scene.Destroy(go);
        }

        /// <summary>Runs <see cref="OnGUIAction"/> in every pass while set.</summary>
        public sealed class OnGUIDrawerBehaviour : ImmediateGuiBehaviour
        {
            public Action<ImmediateGui>? OnGUIAction;

            protected override void OnGUI(ImmediateGui gui) => OnGUIAction?.Invoke(gui);
        }
    }
}
