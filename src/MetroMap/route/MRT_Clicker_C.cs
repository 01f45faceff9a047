/// <summary>The station markers' tap recognition for any other tappable object of the map.</summary>
public sealed class MRT_Clicker_C : MapTapTarget
{
    public ClickEvent OnValidClick = new();

    protected override void OnTapped() => OnValidClick.Invoke();

    /// <summary>An event without arguments whose listeners are authored.</summary>
    public sealed class ClickEvent
    {
        private Action? listeners;

        public void AddListener(Action listener) => listeners += listener;

        public void RemoveListener(Action listener) => listeners -= listener;

        public void Invoke() => listeners?.Invoke();
    }
}
