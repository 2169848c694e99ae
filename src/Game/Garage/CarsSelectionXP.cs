/*
 * Shows one vehicle model with its panel and steps through the pairs in a ring. The first frame
 * shows the pair at index 0 and hooks up the two arrow buttons; each click computes a wrapped
 * index and hands it to Show, which swaps the visible pair.
 */
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Garage;

/// <summary>A plain carousel of vehicle models and their panels, without money.</summary>
public sealed class CarsSelectionXP : Component
{
    public SceneObject[] viaturas = [];
    /// <summary>
    /// Indexed in step with viaturas, so it needs at least as many entries.
    /// </summary>
    public SceneObject[] painel = [];
    public Button? proximoButton;
    public Button? anteriorButton;
    public Button? buttonStart0, buttonStart1, buttonStart2, buttonStart3, buttonStart4;
    public Button? unlockAdsButton1, unlockAdsButton2, unlockAdsButton3, unlockAdsButton4;
    public Button? buttonStartFree1, buttonStartFree2, buttonStartFree3, buttonStartFree4;
    public Button? buttonGarage0, buttonGarage1, buttonGarage2, buttonGarage3, buttonGarage4;
    public Label? bloqueadoText0, bloqueadoText1, bloqueadoText2, bloqueadoText3, bloqueadoText4;

    private int currentIndex;

    public int CurrentIndex => currentIndex;

    protected override void OnFirstFrame()
    {
        if (viaturas.Length > 0)
        {
            viaturas[currentIndex].SetActive(true);
            painel[currentIndex].SetActive(true);
        }
        proximoButton?.OnClick.AddListener(NextObject);
        anteriorButton?.OnClick.AddListener(PreviousObject);
        foreach (var b in new[] { buttonStartFree1, buttonStartFree2, buttonStartFree3, buttonStartFree4 }) b?.Object.SetActive(false);
    }

    /// <summary>
    /// The zero check avoids a remainder by zero, which would throw.
    /// </summary>
    private void NextObject() => Show(viaturas.Length == 0 ? 0 : (currentIndex + 1) % viaturas.Length);

    /// <summary>
    /// Adding the length first keeps the index from going negative: with 5 vehicles, 0 gives (0 + 5
    /// - 1) % 5 = 4.
    /// </summary>
    private void PreviousObject() => Show(viaturas.Length == 0 ? 0 : (currentIndex + viaturas.Length - 1) % viaturas.Length);

    private void Show(int index)
    {
        if (viaturas.Length == 0) return;
        // Hiding comes before showing so that a lone vehicle, both old and new, ends up visible.
        viaturas[currentIndex].SetActive(false);
        painel[currentIndex].SetActive(false);
        currentIndex = index;
        viaturas[currentIndex].SetActive(true);
        painel[currentIndex].SetActive(true);
    }
}
