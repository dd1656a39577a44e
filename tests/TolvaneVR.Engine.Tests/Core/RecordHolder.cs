namespace TolvaneVR.Engine.Tests.Core;

/// <summary>A component that keeps plain records, the way a building block keeps its groups of alternatives.</summary>
internal sealed class RecordHolder : Component
{
    public List<Choice> Choices = [];

    public Choice? Favourite;

    public object? Unmarked;

    [Serializable]
    internal sealed class Choice
    {
        public SceneObject? Shown;

        public float Weight = 1f;

        public List<Choice> Nested = [];

        public Action? Picked;
    }
}
