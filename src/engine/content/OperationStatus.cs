/*
 * Names the outcomes of an operation; a default value reads None.
 */
namespace Orvane.Engine.Content;

public enum OperationStatus
{
    None,
    Succeeded,
    Failed,
}
