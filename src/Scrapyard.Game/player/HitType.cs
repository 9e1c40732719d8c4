/// <summary>What a tool is for; set per tool in the yard, nothing branches on it yet.</summary>
public enum HitType
{
    GatherTool = 0,
    DamageTool = 1,
}
