using System.Collections;
using System.Reflection;
using Skillet.Desktop.Art;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Art;

/// <summary>
/// Every picture name the game can show comes from the built scene: pictures and billboards on
/// its objects and on the templates its behaviours copy, and the picture fields of the match flow
/// (station icons, instruction pages, the information page), which the scene hands out at run
/// time. Each one must have a painter, or it shows as the magenta placeholder.
/// </summary>
public class PicturePainterTests
{
    [Fact]
    public void Every_picture_the_built_scene_names_has_a_painter()
    {
        var scene = SkilletGame.Create(new Platform(1));
        scene.Step(SkilletGame.FixedStep);
        var names = ScenePictures(scene);

        // the walk reaches each source: screen controls, templates, the match flow's picture fields
        Assert.Contains("menuBoard", names);
        Assert.Contains("thinkBHEB", names);
        Assert.Contains("page4", names);
        Assert.Contains("infoPage", names);
        Assert.Contains("strewIcon", names);

        var painted = IconArt.Names.Concat(PageArt.Names).ToHashSet(StringComparer.Ordinal);
        Assert.Empty(names.Where(n => !painted.Contains(n)).Order());
        Assert.Empty(IconArt.Names.Intersect(PageArt.Names)); // one painter per name
    }

    static HashSet<string> ScenePictures(Scene scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<SceneObject>();
        var todo = new Stack<SceneObject>(scene.Objects);
        while (todo.Count > 0)
        {
            var o = todo.Pop();
            if (!seen.Add(o)) continue;
            foreach (var child in o.Children) todo.Push(child);
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case Picture { Sprite: { Length: > 0 } s }: names.Add(s); break;
                    case Billboard { Sprite: { Length: > 0 } s }: names.Add(s); break;
                }
                if (c is not Behaviour b) continue;
                foreach (var f in b.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                {
                    var v = f.GetValue(b);
                    // templates and other objects the behaviour holds
                    if (v is SceneObject held) todo.Push(held);
                    else if (v is IEnumerable list and not string)
                        foreach (var item in list) if (item is SceneObject h) todo.Push(h);
                    // the match flow's string fields are all picture names
                    if (b is startScript && f.IsPublic)
                    {
                        if (v is string { Length: > 0 } s) names.Add(s);
                        else if (v is IEnumerable<string?> strings) foreach (var t in strings) if (!string.IsNullOrEmpty(t)) names.Add(t);
                    }
                }
            }
        }
        return names;
    }
}
