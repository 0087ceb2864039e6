/*
 * Names two test groups; a field left unset reads as A, the zero value.
 */
namespace VodoDizudad.Game.Services;

public enum ABTestGroup
{
    A = 0,
    B = 1,
}
