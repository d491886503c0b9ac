using System.Numerics;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Packs;

/// <summary>A gentle wobble of its node: sin(time × <see cref="Speed"/>) × <see cref="ShakeAmount"/> degrees about the screen axis.</summary>
public sealed class PacksGiftShaker : NodeComponent
{
    public float ShakeAmount = 1f;
    public float Speed = 1f;
    public Vector3 eulerRot;

    protected override bool WantsUpdate => true;

    protected override void Update(float deltaTime)
    {
        eulerRot = new Vector3(0f, 0f, MathF.Sin((float)AppTime.Time * Speed) * ShakeAmount);
        Node.Rotation = eulerRot.Z;
    }
}
