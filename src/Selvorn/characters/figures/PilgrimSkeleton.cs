using Platform.Animation;

namespace Selvorn.Characters.Figures;

/// <summary>The bones of a pilgrim figure and their order in the pose the pilgrim clips write.</summary>
public static class PilgrimSkeleton
{
    public const int Root = 0;
    public const int Hips = 1;
    public const int Spine = 2;
    public const int Chest = 3;
    public const int Neck = 4;
    public const int Head = 5;
    public const int LeftUpperArm = 6;
    public const int LeftForeArm = 7;
    public const int LeftForeArmRoll = 8;
    public const int LeftHand = 9;
    public const int RightUpperArm = 10;
    public const int RightForeArm = 11;
    public const int RightForeArmRoll = 12;
    public const int RightHand = 13;
    public const int LeftUpLeg = 14;
    public const int LeftLeg = 15;
    public const int LeftFoot = 16;
    public const int RightUpLeg = 17;
    public const int RightLeg = 18;
    public const int RightFoot = 19;

    /// <summary>Bone names in index order.</summary>
    public static readonly IReadOnlyList<string> BoneNames =
    [
        "Root", "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftForeArm", "LeftForeArmRoll", "LeftHand",
        "RightUpperArm", "RightForeArm", "RightForeArmRoll", "RightHand",
        "LeftUpLeg", "LeftLeg", "LeftFoot",
        "RightUpLeg", "RightLeg", "RightFoot",
    ];

    /// <summary>The layout shared by every pilgrim clip and controller.</summary>
    public static PoseLayout Layout { get; } = new([.. BoneNames]);
}
