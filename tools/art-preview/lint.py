#!/usr/bin/env python3
"""Checks every picture under content/art against the house rules in content/art/STYLE.md:
root width/height present and equal to the viewBox size, only the allowed elements, no text,
no external references, no inline styles, unique ids, files under 40 KB."""
import sys, pathlib, xml.etree.ElementTree as ET

ROOT = pathlib.Path(__file__).resolve().parents[2] / "content" / "art"
NS = "{http://www.w3.org/2000/svg}"
ALLOWED = {"svg", "g", "defs", "path", "rect", "circle", "ellipse", "line", "polyline", "polygon",
           "linearGradient", "radialGradient", "stop"}
problems = []
for f in sorted(ROOT.rglob("*.svg")):
    rel = f.relative_to(ROOT)
    if f.stat().st_size > 40_000:
        problems.append(f"{rel}: {f.stat().st_size} bytes, over 40 KB")
    root = ET.parse(f).getroot()
    w, h, vb = root.get("width"), root.get("height"), root.get("viewBox")
    if not (w and h and vb) or vb.split() != ["0", "0", w, h]:
        problems.append(f"{rel}: width/height {w}x{h} do not match viewBox {vb}")
    ids = set()
    for el in root.iter():
        tag = el.tag.replace(NS, "")
        if tag not in ALLOWED:
            problems.append(f"{rel}: element <{tag}> not allowed")
        for k, v in el.attrib.items():
            if k == "style" or "href" in k or k in ("filter", "mask", "clip-path"):
                problems.append(f"{rel}: attribute {k} not allowed")
            if "url(" in v and not v.startswith("url(#"):
                problems.append(f"{rel}: external reference {v}")
        if el.get("id"):
            if el.get("id") in ids:
                problems.append(f"{rel}: duplicate id {el.get('id')}")
            ids.add(el.get("id"))
print("\n".join(problems) or "art ok")
sys.exit(1 if problems else 0)
