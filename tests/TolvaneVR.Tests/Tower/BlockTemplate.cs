using TolvaneVR.Engine;

namespace TolvaneVR.Tests.Tower;

/// <summary>
/// Builds small block templates the way a wall piece's template is laid out: the block on the root, each alternative
/// an object of its own under it, named "{group}.{alternative}" (refugee groups "R{group}.{alternative}").
/// </summary>
internal sealed class BlockTemplate
{
    public BlockTemplate(string name = "Wall piece")
    {
        Root = new SceneObject(name);
        Block = Root.AddComponent<BuildingBlock>();
    }

    public SceneObject Root { get; }

    public BuildingBlock Block { get; }

    public BlockTemplate Props(float probability, params float[] weights) =>
        AddGroup(Block.allGroupsOfAlternativeProps, "", probability, deferred: false, weights);

    public BlockTemplate Deferred(float probability, params float[] weights) =>
        AddGroup(Block.allGroupsOfAlternativeProps, "", probability, deferred: true, weights);

    public BlockTemplate Refugees(params float[] weights) =>
        AddGroup(Block.allGroupsOfAlternativeRefugees, "R", 1f, deferred: false, weights);

    /// <summary>Places a copy in the active scene and seeds it as the renderer would.</summary>
    public static BuildingBlock Place(World world, SceneObject template, int seed, TowerRenderer? tower = null)
    {
        BuildingBlock block = world.Instantiate(template).GetComponent<BuildingBlock>()!;
        block.tower = tower;
        block.Instanced(seed);
        return block;
    }

    /// <summary>The names of the alternatives shown, in tree order.</summary>
    public static string Shown(BuildingBlock block)
    {
        var names = new List<string>();
        Transform root = block.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).SceneObject.ActiveSelf)
            {
                names.Add(root.GetChild(i).Name);
            }
        }
        return string.Join(" ", names);
    }

    private BlockTemplate AddGroup(List<BuildingBlock.GroupOfAlternativeProps> groups, string prefix, float probability,
        bool deferred, float[] weights)
    {
        var group = new BuildingBlock.GroupOfAlternativeProps
        {
            probability = probability,
            deferredInstanciation = deferred,
        };
        int groupIndex = Block.allGroupsOfAlternativeProps.Count + Block.allGroupsOfAlternativeRefugees.Count;
        for (int i = 0; i < weights.Length; i++)
        {
            var alternative = new SceneObject($"{prefix}{groupIndex}.{i}");
            alternative.Transform.SetParent(Root.Transform, worldPositionStays: false);
            group.listOfAlternativePropsInThisGroup.Add(new BuildingBlock.Prop { prop = alternative, weight = weights[i] });
        }
        groups.Add(group);
        return this;
    }
}
