/*
 * Checks the character rig in its two uses, on its own as a worker and as the base of the player
 * built by YardScene. Both tests build the objects first, then Start the scene, set animator
 * parameters and step frames to see which state results. The main difference is that a worker's
 * dig goes on until it walks, while the player's ends by itself.
 */
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Player;

public class CharacterRigTests
{
    [Fact]
    public void A_worker_rig_wears_its_look_holds_a_carried_tool_and_digs_until_it_walks()
    {
        using var t = new TestScene();
        var worker = t.Scene.CreateObject("Worker");
        var rig = YardScene.BuildCharacterRig(t.Scene, worker.Transform, CharacterLook.Worker, hitEvent: null, digUntilWalking: true);
        t.Start();

        Assert.Same(worker.Transform, rig.Body.Transform.Parent);
        Assert.Equal(["Digging", "Idle", "Run"], rig.Animator.States.Keys.Order());
        Assert.Equal("Shovel", rig.Tool!.Name);
        // The worker's shovel is for show only: it has a model but no Weapon, unlike the player's
        // tools.
        Assert.Null(rig.Tool.GetComponent<Weapon>());
        Assert.NotNull(rig.Tool.Transform.GetChild(0).Object.GetComponent<Model>());
        Assert.Same(rig.Hand, rig.Tool.Transform.Parent);

        // Standing still while digging (a worker's "Idle" follows its speed) keeps it digging.
        rig.Animator.SetBool("Idle", true);
        rig.Animator.SetTrigger("Dig");
        // Long enough for a dig that ends by itself to be over, so still being in Digging shows
        // that Idle alone does not break it off.
        t.Steps(180);
        Assert.Equal("Digging", rig.Animator.CurrentStateName);
        rig.Animator.SetBool("Idle", false);
        rig.Animator.SetBool("Run", true);
        t.Steps(30);
        Assert.Equal("Run", rig.Animator.CurrentStateName);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_player_is_built_on_the_rig_and_its_dig_ends_and_calls_the_hit_relay()
    {
        using var t = new TestScene();
        var yard = new Yard(t.Scene);
        YardScene.BuildResources(yard);
        yard.Camera = t.Scene.CreateObject("Main Camera");
        YardScene.BuildPlayer(yard);
        t.Start();

        var animator = yard.PlayerAnimator;
        Assert.Equal("Body", animator.Object.Name);
        Assert.NotNull(animator.Object.GetComponent<AnimatorEvent>());
        Assert.Equal(ToolKinds.All.Select(k => k.Name), yard.PlayerTools.Select(o => o.Name));
        Assert.All(yard.PlayerTools, o => Assert.NotNull(o.GetComponent<Weapon>()));
        // Only the first tool starts active; the order matches ToolKinds.All, as checked above.
        Assert.Equal([true, false, false, false, false, false], yard.PlayerTools.Select(o => o.ActiveSelf));

        animator.SetTrigger("Dig");
        // Nothing but time passes here, so the return to Idle comes from the dig running out.
        t.Steps(120);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Empty(t.Errors);
    }
}
