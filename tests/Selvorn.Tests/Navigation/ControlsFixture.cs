using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Flow;
using Selvorn.Navigation;
using Selvorn.Scenes;
using Selvorn.Scenes.Rigs;

namespace Selvorn.Tests.Navigation;

/// <summary>Flat ground without a mesh, the game's avatar, camera and walk rigs, and the controls of one scheme on the camera.</summary>
internal sealed class ControlsFixture : IDisposable
{
    public ControlsFixture(ControlScheme scheme, bool mapped = false, Action<World_Manager>? configure = null)
    {
        Host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        HubLayers.Name(Host.World.Layers);
        Host.Register("Controls", (world, _) =>
        {
            var avatar = AvatarRig.Build(world, Vector3.Zero);
            var orbit = CameraRig.Build(avatar.CameraTarget);
            var walk = WalkRig.Build(world, avatar, orbit);
            ControlsRig.Build(avatar, orbit, walk, scheme);
            State = walk.State;
            Avatar = avatar.Avatar;
            Keyboard = State.keyboardControls!;
            Gamepad = State.gamepadControls!;
            Mapped = orbit.GameObject.AddComponent<Mapped_Input_Manager>();
            Copy(Keyboard, Mapped);
            Mapped.Enabled = mapped;
            foreach (var c in new PlayerControls[] { Keyboard, Gamepad, Mapped })
            {
                c.stayOnNavMesh = false;
                c.yMinLimit = -80f;
                c.yMaxLimit = 80f;
                c.distanceMin = 0.5f;
                c.inputTolerance = 0.1f;
            }
            Ui = new GameObject(world, "UI").AddComponent<FakeUi>();
            configure?.Invoke(State);
        });
        Host.LoadScene("Controls");
        Host.Step();
    }

    public TestHost Host { get; }

    public World_Manager State { get; private set; } = null!;

    public GameObject Avatar { get; private set; } = null!;

    public Keyboard_Controls Keyboard { get; private set; } = null!;

    public Gamepad_Controls Gamepad { get; private set; } = null!;

    public Mapped_Input_Manager Mapped { get; private set; } = null!;

    public FakeUi Ui { get; private set; } = null!;

    public Vector3 AvatarPosition => Avatar.Transform.Position;

    public void Hold(KeyCode key, bool held = true) => Host.Input.SetKey(key, held);

    public void Stick(int axis, float value) => Host.Input.GamepadAxes[axis] = value;

    /// <summary>
    /// One frame's step with what is held now, and the avatar's forward and the camera's right axis it
    /// was taken along: the step is asked for in a late update and made at the next frame's physics.
    /// </summary>
    public (Vector3 Step, Vector3 Forward, Vector3 Right) MeasureStep()
    {
        Host.Step();
        var before = AvatarPosition;
        var forward = Avatar.Transform.Forward;
        var right = Host.World.Rendering.MainCamera!.Transform.Right;
        Host.Step();
        return (AvatarPosition - before, forward, right);
    }

    private static void Copy(PlayerControls from, PlayerControls to)
    {
        to.target = from.target;
        to.playerRB = from.playerRB;
        to.playerAnim = from.playerAnim;
        to.isControlable = true;
        to.runMultiplier = from.runMultiplier;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The interface controller's part that the gamepad's buttons use.</summary>
    public sealed class FakeUi : Behaviour, IControlsUi
    {
        public int Toggles { get; private set; }

        public List<bool> Icons { get; } = [];

        public void ShowDialogueIcon(bool show) => Icons.Add(show);

        public void SettingsMenuToggle() => Toggles++;

        public bool SettingsMenuOpen => Toggles % 2 == 1;

        public bool PressStart() => false;
    }
}
