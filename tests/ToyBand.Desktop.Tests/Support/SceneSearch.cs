using ToyBand.Engine;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>Finding an object of a built scene by its name, below a given one (hidden ones included).</summary>
public static class SceneSearch
{
    /// <summary>The first object named <paramref name="name"/> at or below <paramref name="parent"/>.</summary>
    public static SceneObject Named(SceneObject parent, string name)
    {
        var stack = new Stack<SceneObject>([parent]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.Name == name) return o;
            foreach (var c in o.Children) stack.Push(c);
        }
        throw new InvalidOperationException($"no '{name}' under {parent.Name}");
    }
}
