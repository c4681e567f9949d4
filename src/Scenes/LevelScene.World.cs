/*
 * Builds the 3D surroundings of the board from the level data. BuildAll calls these methods once
 * each, the camera first, because the tutorial hands, GameManager and others take Camera from the
 * property set here. The light is kept in a property too, while the win effect is returned and
 * passed on to GameManager.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Game;

namespace Tessera.Scenes;

// What stands around the board: the camera on its pivot, the sun, the invisible plane a held piece slides on and the win's burst.
public sealed partial class LevelScene
{
    private void BuildCamera()
    {
        // GameManager takes this pivot as its cameraParent through Camera.Transform.Parent, so the
        // camera must remain its child.
        var pivot = scene.CreateObject("Camera Pivot");
        pivot.Transform.Position = data.Camera.Pivot;
        var cameraObject = pivot.CreateChild(Camera.MainCameraName);
        Camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.isMain = true;
            c.fieldOfView = data.Camera.FieldOfView;
            c.backgroundColor = data.Camera.BackgroundColor;
        });
        // Only the starting pose: LevelPoses receives the same play pose together with the margins
        // used to fit the view.
        cameraObject.Transform.Position = data.Camera.Play.position;
        cameraObject.Transform.EulerAngles = data.Camera.Play.rotation;
    }

    private void BuildLight()
    {
        var light = data.Light;
        var sun = Light = scene.CreateObject("Sun").AddComponent<Light>(l =>
        {
            l.color = light.Color;
            l.intensity = light.Intensity;
            l.ambientColor = light.AmbientColor;
            l.shadowStrength = light.ShadowStrength;
            l.shadows = ShadowMode.Soft;
        });
        sun.AddComponent<LoadingShadows>();
        sun.Transform.EulerAngles = light.Rotation;
    }

    private void BuildDragPlane()
    {
        // Invisible and wide: wherever the finger goes over the view, the held piece has a height to slide at.
        var plane = scene.CreateObject("Drag Plane");
        // BuildAll turns off collisions between this layer and the pieces; otherwise pieces could
        // come to rest on the plane.
        plane.Layer = data.Layers.DragPlane;
        plane.Transform.Position = new Vector3(data.Board.Position.X, data.DragPlaneHeight, data.Board.Position.Z);
        // Reaches 40 units each way from the board's position and is 0.02 thick: at a height of 3
        // it spans 2.99 to 3.01.
        plane.AddComponent<BoxCollider>(b => b.Size = new Vector3(80f, 0.02f, 80f));
    }

    private ParticleSystem BuildWinEffect()
    {
        var effect = scene.CreateObject("Win Effect").AddComponent<ParticleSystem>(p => Configure(p, data.Win));
        // The position is separate from the burst, whose record holds only particle values and
        // also serves the landing effect.
        effect.Transform.Position = data.WinEffectPosition;
        return effect;
    }

    /// <summary>
    /// Copies without checks, since loading has already limited the values: count 0 to 500,
    /// lifetime 0.001 to 10 seconds.
    /// </summary>
    private static void Configure(ParticleSystem particles, LevelSceneData.Burst burst)
    {
        particles.startColor = burst.Color;
        particles.count = burst.Count;
        particles.startSpeed = burst.StartSpeed;
        particles.startLifetime = burst.StartLifetime;
        particles.startSize = burst.StartSize;
    }
}
