// Opens a page in the system's Chromium, fills a form's fields by name, presses a button by its text and prints
// what the browser then shows, as one line of JSON: the address, the HTTP status, the page's text, and whether
// any field was missing. The steps come as JSON in the first argument:
//   {"url": "...", "fill": {"name": "value"}, "press": "Button text", "screenshot": "path.png"}
import { execFileSync } from "node:child_process";
import { chromium } from "playwright-core";

function findChromium() {
  if (process.env.TIVRA_CHROMIUM) return process.env.TIVRA_CHROMIUM;
  for (const name of ["chromium", "chromium-browser", "google-chrome"]) {
    try {
      return execFileSync("which", [name], { encoding: "utf8" }).trim();
    } catch {
      // not on the PATH; try the next name
    }
  }
  throw new Error("no Chromium on the PATH (install Debian's chromium, or set TIVRA_CHROMIUM)");
}

const steps = JSON.parse(process.argv[2]);
const browser = await chromium.launch({
  executablePath: findChromium(),
  // This machine's closed network refuses Chromium's own background connections; these keep it from trying.
  args: ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
    "--disable-component-update", "--disable-sync"],
});
try {
  const page = await browser.newPage();
  await page.goto(steps.url);
  const missing = [];
  for (const [name, value] of Object.entries(steps.fill ?? {})) {
    const field = page.locator(`[name="${name}"]`);
    if (await field.count() === 0) missing.push(name);
    else await field.fill(value);
  }
  let status = null;
  if (steps.press) {
    const [response] = await Promise.all([
      page.waitForNavigation(),
      page.getByRole("button", { name: steps.press, exact: true }).click(),
    ]);
    status = response?.status() ?? null;
  }
  if (steps.screenshot) await page.screenshot({ path: steps.screenshot });
  const text = await page.locator("body").innerText();
  console.log(JSON.stringify({ url: page.url(), status, text, missing }));
} finally {
  await browser.close();
}
